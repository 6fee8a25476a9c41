using KelvoGames.Platform;

namespace KelvoGames.Levels;

/// <summary>One addressable load or instantiation. It is done once it has succeeded or failed; it stays valid
/// until it is released, and a released handle has no result.</summary>
public sealed class AsyncOperationHandle
{
    private readonly AddressableAssets loader;
    private bool isValid = true;

    internal AsyncOperationHandle(AddressableAssets loader, string key, bool instantiates, Transform? parent, int framesNeeded)
    {
        this.loader = loader;
        Key = key;
        Instantiates = instantiates;
        Parent = parent;
        FramesNeeded = framesNeeded;
    }

    public string Key { get; }

    /// <summary>True for an instantiation: the result is a copy of the template, destroyed on release.</summary>
    public bool Instantiates { get; }

    public AsyncOperationStatus Status { get; private set; }

    public bool IsDone => Status != AsyncOperationStatus.None;

    /// <summary>How far the operation has come, 0 to 1; 1 once done, whatever the outcome.</summary>
    public float PercentComplete => IsDone ? 1f : FramesNeeded == 0 ? 0f : (float)FramesDone / FramesNeeded;

    /// <summary>The loaded asset or the created object; none while running, after a failure or once released.</summary>
    public object? Result { get; private set; }

    /// <summary>Why the operation failed; none otherwise.</summary>
    public string? Error { get; private set; }

    internal Transform? Parent { get; }

    internal int FramesNeeded { get; }

    internal int FramesDone { get; set; }

    public bool IsValid() => isValid;

    /// <summary>Releases the operation through the loader that started it.</summary>
    public void Release() => loader.Release(this);

    internal void Succeed(object result)
    {
        Result = result;
        Status = AsyncOperationStatus.Succeeded;
    }

    internal void Fail(string error)
    {
        Error = error;
        Status = AsyncOperationStatus.Failed;
    }

    internal void Invalidate()
    {
        isValid = false;
        Result = null;
    }
}
