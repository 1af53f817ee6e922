/*
 * Measures the same set of images twice, each time in a new host, first plain and then with three
 * shader components on every image. The difference between the two frame times, shared among the
 * components, gives the cost of one. Material write counts are compared before and after the timed
 * frames, to show whether the components wrote anything while their values stood still.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UberUnlitShader;

namespace Fraymont.Benchmarks;

/// <summary>
/// What unchanged shader parameter components cost: a frame of 300 images each carrying all three components whose
/// values already match their material, against the same images without components; and the bytes per frame.
/// </summary>
public static class ShaderComponentReport
{
    private const string SCENE = "ShaderComponentBench";

    public static void Run(int images = 300, int frames = 3000)
    {
        var (plainMicros, plainBytes, _) = Measure(images, frames, withComponents: false);
        var (micros, bytes, writes) = Measure(images, frames, withComponents: true);
        Console.WriteLine($"{images} images, unchanged components: {micros:F1} µs per frame ({bytes:F2} bytes), without components: {plainMicros:F1} µs ({plainBytes:F2} bytes)");
        // Microseconds shared among the components, then turned into nanoseconds: 90 µs extra over
        // 300 * 3 = 900 components is 0.1 µs, or 100 ns each. Noise can push a small difference
        // below zero.
        Console.WriteLine($"per component: {(micros - plainMicros) / (images * 3.0) * 1000.0:F1} ns; parameter writes while measured: {writes}");
    }

    private static (double Micros, double Bytes, int Writes) Measure(int images, int frames, bool withComponents)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            DevelopmentLogging = false,
            ThrowOnException = false,
            Configure = w => w.Scenes.Register(SCENE, _ => { }),
        });
        host.Start(SCENE);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var materials = new List<Material>();
        for (var i = 0; i < images; i++)
        {
            var o = new SceneObject("Image" + i, canvas.Transform);
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(20f, 20f);
            // Each image gets a material of its own, kept in the list so that the writes can be
            // summed over them all.
            var material = UberUnlit.CreateMaterial("Bench" + i);
            materials.Add(material);
            o.AddComponent<Image>().Material = material;
            if (withComponents)
            {
                o.AddComponent<UberUnlitUIAlphaMask>();
                o.AddComponent<UberUnlitUIColorAdjust>();
                o.AddComponent<UberUnlitUIPattern>();
            }
        }

        // Writes and allocations from the components' first frames fall before the baselines taken
        // below.
        host.Step(600);
        // Summed before the byte count starts, because the query itself allocates; the closing sum
        // likewise comes after the bytes are read.
        var before = materials.Sum(m => m.WriteCount);
        GC.Collect();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (watch.Elapsed.TotalMicroseconds / frames, (double)bytes / frames, materials.Sum(m => m.WriteCount) - before);
    }
}
