using System.Numerics;
using BenchmarkDotNet.Attributes;
using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.UI;

namespace SpineClinic.Bench;

/// <summary>The pointer's hit test over 200 UI elements: 20 rows of 10 images under a scaled overlay canvas,
/// a quarter of the rows behind a group. <see cref="RaycastAll"/> includes the layout check and walk of every
/// canvas that each hit test makes; both should allocate nothing.</summary>
[MemoryDiagnoser]
public class HitTestBenchmarks
{
    private const int ROWS = 20;
    private const int COLUMNS = 10;

    private HeadlessHost host = null!;
    private UiSystem ui = null!;
    private Vector2 point;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(width: SpineClinicGame.WINDOW_WIDTH, height: SpineClinicGame.WINDOW_HEIGHT);
        var canvasObject = new GameObject("canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = KelvoGames.Content.UI.UiSizes.REFERENCE_RESOLUTION;
        for (int row = 0; row < ROWS; row++)
        {
            var rowRect = GameObject.Create("row " + row, canvasObject.Transform).AddComponent<RectTransform>();
            rowRect.AnchorMin = new Vector2(0, row / (float)ROWS);
            rowRect.AnchorMax = new Vector2(1, (row + 1) / (float)ROWS);
            rowRect.SizeDelta = Vector2.Zero;
            if (row % 4 == 0)
            {
                rowRect.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
            }

            for (int column = 0; column < COLUMNS; column++)
            {
                var rt = GameObject.Create("cell", rowRect.Transform).AddComponent<RectTransform>();
                rt.AnchorMin = new Vector2(column / (float)COLUMNS, 0);
                rt.AnchorMax = new Vector2((column + 1) / (float)COLUMNS, 1);
                rt.SizeDelta = new Vector2(-8, -8);
                var image = rt.GameObject.AddComponent<Image>();
                image.RaycastTarget = column % 3 != 0;
            }
        }

        ui = host.Engine.GetRequiredService<UiSystem>();
        host.Step(2);
        point = new Vector2(290, 500); // inside a cell, off the gaps between rows and columns
        if (ui.RaycastAll(point).Count == 0)
        {
            throw new InvalidOperationException("The benchmark scene catches nothing at its test point.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int RaycastAll() => ui.RaycastAll(point).Count;

    [Benchmark]
    public Graphic? TopmostHit() => ui.Raycast(point);

    /// <summary>The layout check and walk alone, the share of both hit tests that does not depend on the point.</summary>
    [Benchmark]
    public void LayoutWalk() => ui.Refresh();
}
