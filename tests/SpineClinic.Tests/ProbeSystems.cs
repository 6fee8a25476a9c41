using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Save;

namespace SpineClinic.Tests;

/// <summary>A test-only system with two saved fields that counts every lifecycle hook it receives.</summary>
internal sealed class ProbeSystem : BaseSystem<ProbeSystem>
{
    public const string COINS_KEY = "Kelvo.Probe.Coins";
    public const string GEMS_KEY = "Kelvo.Probe.Gems";

    // Declared in this order on purpose: a bad stored coins value must stop the load before gems.
    [SavedAs(COINS_KEY)]
    public int coins = 3;

    [SavedAs(GEMS_KEY)]
    public int gems = 7;

    public int setDefaultsCalls;
    public int initializeCalls;
    public int deInitializeCalls;
    public int postLoadCalls;
    public int preSaveCalls;
    public int firstFrameCalls;

    /// <summary>Every hook in the order it came.</summary>
    public readonly List<string> calls = new();
    public long firstFrameAt = -1;

    public override void SetDefaults()
    {
        base.SetDefaults();
        setDefaultsCalls++;
        calls.Add("SetDefaults");
        coins = 3;
        gems = 7;
    }

    public override void Initialize()
    {
        base.Initialize();
        initializeCalls++;
        calls.Add("Initialize");
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        firstFrameCalls++;
        calls.Add("OnFirstFrame");
        firstFrameAt = Time.FrameCount;
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        deInitializeCalls++;
        calls.Add("DeInitialize");
    }

    public override void PostLoad()
    {
        base.PostLoad();
        postLoadCalls++;
        calls.Add("PostLoad");
    }

    public override void PreSave()
    {
        base.PreSave();
        preSaveCalls++;
        calls.Add("PreSave");
    }
}

/// <summary>Asks for <see cref="PongSystem"/> while initialising; Pong asks back.</summary>
internal sealed class PingSystem : BaseSystem<PingSystem>
{
    public int initializeCalls;
    public bool initializeFinished;
    public PongSystem? pong;

    public override void Initialize()
    {
        base.Initialize();
        initializeCalls++;
        pong = Kelvo.GetSystem<PongSystem>();
        initializeFinished = true;
    }
}

internal sealed class PongSystem : BaseSystem<PongSystem>
{
    public int initializeCalls;
    public PingSystem? ping;
    public bool pingWasStillInitializing;

    public override void Initialize()
    {
        base.Initialize();
        initializeCalls++;
        ping = Kelvo.GetSystem<PingSystem>();
        pingWasStillInitializing = ping is { initializeFinished: false };
    }
}

/// <summary>Wakes before every system and asks for the <see cref="ProbeSystem"/> that sits later in the scene.</summary>
[ExecutionOrder(-2000)]
internal sealed class EarlyAsker : Component
{
    public ProbeSystem? found;
    public int initializeCallsSeen = -1;

    protected override void Awake()
    {
        found = Kelvo.GetSystem<ProbeSystem>();
        initializeCallsSeen = found?.initializeCalls ?? -1;
    }
}
