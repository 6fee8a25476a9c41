using System.Numerics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;

namespace SpineClinic.Bench.Frames;

/// <summary>One mesh draw of a recorded frame, with what its material looked like then.</summary>
internal readonly record struct RecordedDraw(Mesh Mesh, Vector4 Color, bool DoubleSided, Matrix4x4 LocalToWorld, bool Transparent);

/// <summary>One camera's pass of a recorded frame.</summary>
internal sealed record RecordedCamera(CameraView View, SceneLighting Lighting, List<RecordedDraw> Draws);

/// <summary>One canvas item of a recorded frame; <see cref="Codepoints"/> and <see cref="Run"/> for text only.</summary>
internal readonly record struct RecordedItem(DrawnKind Kind, ScreenQuad Quad, Vector4 Color, float CornerRadius, Sprite? Sprite, Vector4 Border, TextRun Run, int[]? Codepoints);

/// <summary>Passes every draw on to the window's backend and, for one armed frame, keeps a copy of each.</summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    private readonly IRenderBackend inner;
    private bool recording;
    private bool transparent;

    public RecordingRenderBackend(IRenderBackend inner) => this.inner = inner;

    /// <summary>Set to record the next whole frame; cleared when it has been.</summary>
    public bool Armed { get; set; }

    public List<RecordedCamera> Cameras { get; } = new();

    public void BeginFrame(int pixelWidth, int pixelHeight)
    {
        recording = Armed;
        if (recording)
        {
            Cameras.Clear();
        }

        inner.BeginFrame(pixelWidth, pixelHeight);
    }

    public void BeginCamera(in CameraView view, in SceneLighting lighting)
    {
        if (recording)
        {
            Cameras.Add(new RecordedCamera(view, lighting, new List<RecordedDraw>()));
        }

        inner.BeginCamera(view, lighting);
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        if (recording && Cameras.Count > 0)
        {
            Cameras[^1].Draws.Add(new RecordedDraw(mesh, material.Color, material.DoubleSided, localToWorld, transparent));
        }

        inner.DrawMesh(mesh, material, localToWorld);
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld)
    {
        // The bare loop draws each placement on its own, as a hand-written loop would.
        if (recording && Cameras.Count > 0)
        {
            for (int i = 0; i < localToWorld.Length; i++)
            {
                Cameras[^1].Draws.Add(new RecordedDraw(mesh, material.Color, material.DoubleSided, localToWorld[i], transparent));
            }
        }

        inner.DrawMeshInstanced(mesh, material, localToWorld);
    }

    public void BeginTransparent()
    {
        transparent = true;
        inner.BeginTransparent();
    }

    public void EndTransparent()
    {
        transparent = false;
        inner.EndTransparent();
    }

    public void EndCamera() => inner.EndCamera();

    public void EndFrame()
    {
        inner.EndFrame();
        if (recording)
        {
            recording = false;
            Armed = false;
        }
    }
}

/// <summary>Passes every canvas item on to the window's renderer and, for one armed frame, keeps a copy of each.</summary>
internal sealed class RecordingCanvasRenderer : ICanvasRenderer
{
    private readonly ICanvasRenderer inner;
    private bool recording;

    public RecordingCanvasRenderer(ICanvasRenderer inner) => this.inner = inner;

    public bool Armed { get; set; }

    /// <summary>Where to write the armed frame as a PNG once it is drawn (null: nowhere).</summary>
    public string? CaptureTo { get; set; }

    public List<RecordedItem> Items { get; } = new();

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        recording = Armed;
        if (recording)
        {
            Items.Clear();
        }

        inner.BeginFrame(screenWidth, screenHeight);
    }

    public void DrawRect(in ScreenQuad quad, Vector4 color, float cornerRadius, Graphic source)
    {
        if (recording)
        {
            Items.Add(new RecordedItem(DrawnKind.Rect, quad, color, cornerRadius, null, default, default, null));
        }

        inner.DrawRect(quad, color, cornerRadius, source);
    }

    public void DrawSprite(in ScreenQuad quad, Sprite sprite, Vector4 color, Graphic source)
    {
        if (recording)
        {
            Items.Add(new RecordedItem(DrawnKind.Sprite, quad, color, 0f, sprite, default, default, null));
        }

        inner.DrawSprite(quad, sprite, color, source);
    }

    public void DrawSlicedSprite(in ScreenQuad quad, Sprite sprite, Vector4 borderPixels, Vector4 color, Graphic source)
    {
        if (recording)
        {
            Items.Add(new RecordedItem(DrawnKind.SlicedSprite, quad, color, 0f, sprite, borderPixels, default, null));
        }

        inner.DrawSlicedSprite(quad, sprite, borderPixels, color, source);
    }

    public void DrawText(in TextRun run, Label source)
    {
        if (recording)
        {
            Items.Add(new RecordedItem(DrawnKind.Text, default, run.Color, 0f, null, default, run, Codepoints(source.Text, run.Start, run.Length)));
        }

        inner.DrawText(run, source);
    }

    public void PrepareFont(UiFont font) => inner.PrepareFont(font);

    public void EndFrame()
    {
        inner.EndFrame();
        if (recording)
        {
            // The canvases are the frame's last drawing, so the picture is complete here.
            if (CaptureTo is not null)
            {
                RaylibScreenCapture.SavePng(CaptureTo);
                CaptureTo = null;
            }

            recording = false;
            Armed = false;
        }
    }

    // A label's code points are its text's runes, as the label counts them.
    private static int[] Codepoints(string text, int start, int length) =>
        text.EnumerateRunes().Skip(start).Take(length).Select(r => r.Value).ToArray();
}
