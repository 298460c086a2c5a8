namespace Tessera.Tweening;

/// <summary>Something with an opacity a fade tween can drive (a canvas group).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
