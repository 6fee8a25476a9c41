namespace KelvoGames.Platform.Tests.Core;

/// <summary>Callback names in arrival order, shared by the components of one test.</summary>
public sealed class CallLog
{
    private readonly List<string> calls = new();

    public IReadOnlyList<string> Calls => calls;

    public void Add(string call) => calls.Add(call);

    public void Clear() => calls.Clear();

    /// <summary>Only the calls that end with ".<paramref name="callback"/>", in order.</summary>
    public List<string> Of(string callback) => calls.Where(c => c.EndsWith("." + callback, StringComparison.Ordinal)).ToList();

    /// <summary>Only the calls made by <paramref name="label"/>, without the label.</summary>
    public List<string> By(string label) =>
        calls.Where(c => c.StartsWith(label + ".", StringComparison.Ordinal)).Select(c => c[(label.Length + 1)..]).ToList();

    public int IndexOf(string call) => calls.IndexOf(call);
}
