using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Saurhunt.Engine.Core;

/// <summary>Delivery of named messages to the components of objects; inactive objects receive nothing.</summary>
internal static class Messages
{
    public static bool Send(SceneObject target, string message) => Send(target, MessageIds.Of(message));

    public static bool Send<T>(SceneObject target, string message, T argument) => Send(target, MessageIds.Of(message), argument);

    public static bool SendDown(SceneObject target, string message) => SendDown(target, MessageIds.Of(message), new Plain());

    public static bool SendDown<T>(SceneObject target, string message, T argument) => SendDown(target, MessageIds.Of(message), new WithArgument<T>(argument));

    static bool Send(SceneObject target, int message) => target.ActiveInHierarchy && SendToActive(target, message);

    // The protected region wraps the whole loop rather than each call: a fault resumes with the next
    // receiver, and the loop itself stays as tight as a plain one.
    static bool SendToActive(SceneObject target, int message)
    {
        // A snapshot of the receivers: a component added by a handler hears the next message, not this one.
        var list = CollectionsMarshal.AsSpan(target.ComponentList);
        var answered = false;
        var i = 0;
        while (true)
        {
            try
            {
                for (; i < list.Length; i++)
                {
                    var c = list[i];
                    if (c.destroyed) continue;
                    var handler = c.messages.Find(message);
                    if (handler == null) continue;
                    answered = true;
                    handler(c);
                }
                return answered;
            }
            catch (Exception e)
            {
                StepFaults.Report(list[i], $"message \"{MessageIds.NameOf(message)}\"", e);
                i++;
            }
        }
    }

    static bool Send<T>(SceneObject target, int message, T argument) => target.ActiveInHierarchy && SendToActive(target, message, argument);

    static bool SendToActive<T>(SceneObject target, int message, T argument)
    {
        // A snapshot of the receivers: a component added by a handler hears the next message, not this one.
        var list = CollectionsMarshal.AsSpan(target.ComponentList);
        var answered = false;
        var i = 0;
        while (true)
        {
            try
            {
                for (; i < list.Length; i++)
                {
                    var c = list[i];
                    if (c.destroyed) continue;
                    var handler = c.messages.Find<T>(message);
                    if (handler == null) continue;
                    answered = true;
                    handler(c, argument);
                }
                return answered;
            }
            catch (Exception e)
            {
                StepFaults.Report(list[i], $"message \"{MessageIds.NameOf(message)}\"", e);
                i++;
            }
        }
    }

    /// <summary>What a walk down a tree hands each object's components: the message alone, or with its argument.</summary>
    interface IDelivery
    {
        /// <summary>The argument type's slot in silence keys: -1 for none.</summary>
        int Slot { get; }

        bool ToActive(SceneObject target, int message);
    }

    readonly struct Plain : IDelivery
    {
        public int Slot => -1;
        public bool ToActive(SceneObject target, int message) => SendToActive(target, message);
    }

    // With an argument, a method taking it answers too: silence is kept apart for each argument type.
    readonly struct WithArgument<T>(T argument) : IDelivery
    {
        public int Slot => ArgumentSlot<T>.Value;
        public bool ToActive(SceneObject target, int message) => SendToActive(target, message, argument);
    }

    // A subtree that answered nothing is remembered as silent for that message until something there may
    // bring a receiver (a component joins, a child comes, an object turns active): a rig's joints are then
    // passed over at once. Nothing else can make a receiver appear, so the walk delivers exactly as before.
    // The delivery is a struct passed by reference: each form gets a walk of its own, the argument uncopied.
    static bool SendDown<TDelivery>(SceneObject target, int message, in TDelivery delivery) where TDelivery : struct, IDelivery
    {
        if (!target.ActiveInHierarchy) return false;
        var version = target.receiversVersion;
        var key = SilenceKey(delivery.Slot, message);
        if (key >= 0 && target.silent.Has(key, version)) return false;
        var answered = delivery.ToActive(target, message);
        var children = target.transform.Children;
        for (int i = 0, end = children.Count; i < end && i < children.Count; i++)
        {
            var child = children[i];
            answered |= SendDown(child.SceneObject, message, in delivery);
            if (i < children.Count && children[i] == child) continue;
            var shift = Shift(children, child, i);
            i -= shift;
            end -= shift;
        }
        if (!answered && key >= 0 && target.receiversVersion == version) target.silent.Add(key, version);
        return answered;
    }

    /// <summary>
    /// A message's key among an object's silent ones: the argument type's slot (-1 for none) above the
    /// message id, or -1, remembering nothing, where either is past its bits, so no two ever share a key.
    /// </summary>
    static int SilenceKey(int slot, int message) =>
        (uint)(slot + 1) < 128 && (uint)message < 1 << 24 ? (slot + 1) << 24 | message : -1;

    /// <summary>
    /// How far a handler moved the siblings after a child by taking it or earlier ones out: the walk goes on
    /// after that child where it is now, or at the sibling that took its place, so none is skipped or heard
    /// twice. Children put in by a handler hear the next send.
    /// </summary>
    static int Shift(List<Transform> children, Transform child, int i)
    {
        var at = children.IndexOf(child);
        return at >= 0 ? i - at : 1;
    }

    public static void ReportMissing(SceneObject target, string message) =>
        (target.Runtime ?? Runtime.Current)?.Log.Warning($"SendMessage \"{message}\" to \"{target.Name}\" has no receiver.");
}

/// <summary>A few messages an object's subtree does not answer, each with the version it was found at; held in the object itself.</summary>
internal struct SilentMessages
{
    [InlineArray(4)]
    struct Slots { long first; }

    Slots slots;
    int next;

    // The key is stored plus one, so an empty slot matches nothing.
    static long Pack(int key, int version) => (long)version << 32 | (uint)(key + 1);

    public readonly bool Has(int key, int version)
    {
        var packed = Pack(key, version);
        foreach (var slot in slots)
            if (slot == packed) return true;
        return false;
    }

    public void Add(int key, int version)
    {
        // A slot found at an older version is no use any more: it goes first.
        for (var i = 0; i < 4; i++)
            if ((int)(slots[i] >> 32) != version || slots[i] == 0)
            {
                slots[i] = Pack(key, version);
                return;
            }
        slots[next] = Pack(key, version);
        next = (next + 1) & 3;
    }
}
