namespace Saurhunt.Engine.Core;

/// <summary>
/// The scenes of the game by build index and name, and loading them. A load takes effect at the end of
/// the frame, so the caller's remaining statements still run; it destroys every object not kept across scenes.
/// </summary>
public sealed class Scenes
{
    readonly record struct Entry(int Index, string Name, Action<Runtime> Build);

    readonly List<Entry> registered = [];
    int? pending;

    public int ActiveIndex { get; private set; } = -1;
    public string ActiveName { get; private set; } = "";

    /// <summary>Scene loads done so far; what a scene left behind can be told by it.</summary>
    public int LoadCount { get; private set; }

    /// <summary>True between a load request and the end of the frame that performs it.</summary>
    public bool IsLoadPending => pending != null;

    /// <summary>Adds a scene builder; it fills the world with the scene's objects.</summary>
    public void Register(int buildIndex, string name, Action<Runtime> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        foreach (var e in registered)
            if (e.Index == buildIndex || e.Name == name)
                throw new ArgumentException($"A scene with build index {buildIndex} or name \"{name}\" is registered already.");
        registered.Add(new Entry(buildIndex, name, build));
    }

    public bool Exists(int buildIndex) => IndexOf(buildIndex) >= 0;
    public bool Exists(string name) => IndexOf(name) >= 0;

    /// <summary>The build index of a scene name, or −1.</summary>
    public int BuildIndexOf(string name, bool ignoreCase = false)
    {
        var i = ignoreCase ? registered.FindIndex(e => string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) : IndexOf(name);
        return i < 0 ? -1 : registered[i].Index;
    }

    public string NameOf(int buildIndex)
    {
        var i = IndexOf(buildIndex);
        return i < 0 ? "" : registered[i].Name;
    }

    public void Load(int buildIndex)
    {
        if (IndexOf(buildIndex) < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has the build index {buildIndex}.");
        pending = buildIndex;
    }

    public void Load(string name)
    {
        var i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
        pending = registered[i].Index;
    }

    /// <summary>Loads the scene that is loaded now once more.</summary>
    public void Reload() => Load(ActiveIndex);

    internal bool TakePending(out Action<Runtime> build)
    {
        build = null!;
        if (pending is not int index) return false;
        pending = null;
        var entry = registered[IndexOf(index)];
        ActiveIndex = entry.Index;
        ActiveName = entry.Name;
        LoadCount++;
        build = entry.Build;
        return true;
    }

    int IndexOf(int buildIndex) => registered.FindIndex(e => e.Index == buildIndex);
    int IndexOf(string name) => registered.FindIndex(e => e.Name == name);
}
