using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;

namespace SpineClinic.Bench.Frames;

/// <summary>A headless engine whose only work is a number of components updating a field each frame:
/// the fixed cost of the frame loop itself. A steady idle frame should allocate nothing.</summary>
internal sealed class IdleFrames : IFrameRun
{
    private const float STEP = 1f / 60f;

    private readonly HeadlessHost host = new();
    private readonly Ticker[] tickers;

    public IdleFrames(int count)
    {
        tickers = new Ticker[count];
        for (int i = 0; i < count; i++)
        {
            tickers[i] = new GameObject("Ticker " + i).AddComponent<Ticker>();
        }

        // The first frame runs the start callbacks and files the components in the update list.
        host.Engine.Tick(STEP);
        if (tickers[^1].Frames != 1)
        {
            throw new InvalidOperationException("The components were not updated on the first frame.");
        }
    }

    public void Frame() => host.Engine.Tick(STEP);

    public void Dispose() => host.Dispose();

    private sealed class Ticker : Component
    {
        public int Frames { get; private set; }

        public float Elapsed { get; private set; }

        protected override void Update()
        {
            Frames++;
            Elapsed += Time.DeltaTime;
        }
    }
}
