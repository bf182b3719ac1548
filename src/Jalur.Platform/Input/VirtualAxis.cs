namespace Jalur.Platform.Input;

/// <summary>
/// An axis value set by code (on-screen controls, the tilt mapping). Registered under a name with
/// <see cref="Input.RegisterVirtualAxis"/>, it feeds <see cref="Input.GetAxis"/> for that name.
/// </summary>
public sealed class VirtualAxis(string name)
{
    public string Name { get; } = name;
    public float Value { get; private set; }

    public void Update(float value) => Value = float.IsFinite(value) ? value : 0f;
}
