/*
 * Checks that layer names turn into bit masks, with unknown names adding no bits, and that the
 * look-up makes no garbage. The constructor names layers 8 and 9 inside an engine context that
 * Dispose closes again.
 */
using Tessera.Core;

namespace Tessera.Tests.Core;

public sealed class LayersTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the context is already entered when
    /// SetName is called.
    /// </summary>
    private readonly EngineContextScope _context = EngineContext.Enter();

    public LayersTests()
    {
        Layers.SetName(8, "Player");
        Layers.SetName(9, "Enemies");
    }

    public void Dispose() => _context.Dispose();

    public static TheoryData<string[], int> Masks => new()
    {
        { new[] { "Player" }, 1 << 8 },
        { new[] { "Player", "Enemies" }, (1 << 8) | (1 << 9) },
        { new[] { "Default", "Enemies" }, 1 | (1 << 9) },
        { new[] { "Nobody" }, 0 },
        { new[] { "Player", "Nobody" }, 1 << 8 },
        { new[] { "player" }, 0 }, // names are exact
        { Array.Empty<string>(), 0 },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void A_mask_has_the_bits_of_the_named_layers_and_nothing_for_unknown_names(string[] names, int expected)
    {
        Assert.Equal(expected, Layers.GetMask(names));
    }

    [Fact]
    public void Asking_for_a_mask_by_name_allocates_nothing()
    {
        // Rays ask for masks by name every frame.
        var mask = Layers.GetMask("Player", "Enemies");
        var reading = FrameAllocation.MeasureRepeatable(() =>
        {
            // ORs in bits the mask already has, so the value checked afterwards stays 768 (256 +
            // 512) however often the delegate is measured.
            for (var i = 0; i < 100; i++) mask |= Layers.GetMask("Player") | Layers.GetMask("Player", "Enemies");
        });
        Assert.Equal((1 << 8) | (1 << 9), mask);
        Assert.True(reading.IsClean, $"mask look-ups allocated {reading}");
    }
}
