using System.Numerics;
using Engine;
using Quorin.Samples;
using Quorin.UI;

namespace Fraymont.Benchmarks;

/// <summary>
/// The 10,000-fighter recycling grid demonstration on the headless host, either settled or scrolled on every frame
/// (about three lines a second, turning back at either end), so cells are re-bound continuously.
/// </summary>
public sealed class RecycleGridFixture : IDisposable
{
    private const float SPEED = 13f;

    private readonly HeadlessHost _host;
    private readonly RecycleGridScroll _grid;
    private float _direction = 1f;

    public RecycleGridFixture()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            DevelopmentLogging = false,
            ThrowOnException = false,
            Configure = FraymontGame.Install,
        });
        _host.Start(Sample14ItemListerScene.NAME);
        _host.Step(120);
        _grid = _host.World.Find.FirstByType<RecycleGridScroll>() ?? throw new InvalidOperationException("the grid is missing");
    }

    public int PooledCells => _grid.PooledItemCount;

    public int FirstVisibleIndex => _grid.FirstVisibleIndex;

    public void StepSettled() => _host.Step();

    public void StepScrolling()
    {
        var content = _grid.scrollRect!.Content!;
        var y = content.AnchoredPosition.Y + SPEED * _direction;
        var end = content.SizeDelta.Y - _grid.scrollRect.Viewport!.Size.Y;
        if (y >= end || y <= 0f)
        {
            _direction = -_direction;
            y = Math.Clamp(y, 0f, end);
        }

        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();
}
