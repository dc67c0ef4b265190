/*
 * Times painting one car model into a texture on the processor. Three benchmarks share the model
 * built in setup: card and garage use one painter on two target sizes, the preview a second
 * painter with a new yaw on each call.
 */
using BenchmarkDotNet.Attributes;
using TownShuttle.Content.Cars;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;

namespace TownShuttle.Benchmarks;

/// <summary>One car picture painted on the processor, as a card (3 × 3 samples), as a turning preview would (2 × 2), and as the garage's preview (560 × 360, 3 × 3).</summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    private SceneObject model = null!;
    private Texture target = null!;
    private Texture garage = null!;
    private ModelPainter card = null!;
    private ModelPainter preview = null!;
    private float yaw;

    [GlobalSetup]
    public void Setup()
    {
        model = CarPictures.BuildModel(6)!;
        target = new Texture(CarPictures.Width, CarPictures.Height);
        garage = new Texture(560, 360);
        card = CarPictures.NewPainter();
        // Takes its look from the card's painter, so a change to the card's settings carries over
        // here.
        preview = new ModelPainter(samplesPerSide: 2) { Pitch = card.Pitch, Margin = card.Margin, RimWidth = card.RimWidth, Lighting = card.Lighting };
        if (!card.Paint(model, target)) throw new InvalidOperationException("the car painted nothing");
    }

    [Benchmark]
    public bool CardPicture() => card.Paint(model, target);

    [Benchmark]
    public bool GaragePreview() => card.Paint(model, garage);

    [Benchmark]
    public bool PreviewFrame()
    {
        // Wraps at a full turn: 357 + 7 = 364 becomes 4.
        yaw = (yaw + 7f) % 360f;
        preview.Yaw = yaw;
        return preview.Paint(model, target);
    }
}
