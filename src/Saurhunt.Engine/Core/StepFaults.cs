namespace Saurhunt.Engine.Core;

/// <summary>
/// Step isolation: a step that throws is written to the log with the object's and component's names,
/// and the rest of the frame runs on.
/// </summary>
internal static class StepFaults
{
    public static void Report(Component component, string step, Exception fault)
    {
        var log = (component.owner?.Runtime ?? Runtime.Current)?.Log;
        if (log == null) return;
        var name = component.owner?.Name ?? "a detached object";
        log.Error($"{component.GetType().Name} on \"{name}\" failed in its {step}: {fault.GetType().Name}: {fault.Message}{Environment.NewLine}{fault.StackTrace}");
    }
}
