namespace Tessera.Tweening;

/// <summary>Something with a 0..1 fill amount a fill tween can drive (a filled image).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
