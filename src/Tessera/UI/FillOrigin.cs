namespace Tessera.UI;

/// <summary>
/// Values for <see cref="Image.FillOrigin"/>. Horizontal fills use Left (0) and Right (1),
/// vertical fills Bottom (0) and Top (1), radial fills Bottom (0), Right (1), Top (2) and Left (3).
/// </summary>
public static class FillOrigin
{
    public const int HorizontalLeft = 0;
    public const int HorizontalRight = 1;
    public const int VerticalBottom = 0;
    public const int VerticalTop = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}
