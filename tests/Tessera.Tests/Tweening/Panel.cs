using Tessera.Core;
using Tessera.Graphics;
using Tessera.Tweening;

namespace Tessera.Tests.Tweening;

/// <summary>Stands in for the UI's canvas group and image: something with alpha, fill and colour.</summary>
internal sealed class Panel : Component, IAlphaTarget, IFillTarget, IColorTarget
{
    public float Alpha { get; set; } = 1f;

    public float FillAmount { get; set; }

    public Color Color { get; set; } = Color.White;
}
