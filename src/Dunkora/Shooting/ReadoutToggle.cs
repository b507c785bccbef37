using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>Shows or hides the shot readout: as the run's <see cref="DebugReadoutSwitch"/> says, and F3 flips it.</summary>
public sealed class ReadoutToggle : Component
{
    public Element? readout;

    private DebugReadoutSwitch _switch = null!;

    protected override void Start()
    {
        _switch = Runtime.Systems.TryGet<DebugReadoutSwitch>() ?? Runtime.Systems.Add(new DebugReadoutSwitch());
        readout?.SetActive(_switch.Visible);
    }

    protected override void Update()
    {
        if (!Input.KeyPressed(Key.F3)) return;
        _switch.Visible = !_switch.Visible;
        readout?.SetActive(_switch.Visible);
    }
}
