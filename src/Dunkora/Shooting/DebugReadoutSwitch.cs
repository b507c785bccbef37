namespace Dunkora.Shooting;

/// <summary>
/// Whether the shot readout shows: on from the start with --debug-readout, toggled with F3. Registered as
/// a service of the runtime, so that the choice holds across reloads of the game scene.
/// </summary>
public sealed class DebugReadoutSwitch
{
    public bool Visible { get; set; }
}
