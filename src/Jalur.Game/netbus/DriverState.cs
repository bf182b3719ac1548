namespace Jalur.Game.NetBus;

/// <summary>
/// What another player's driver is doing, as last received: the one record that the copy's wheels, engine
/// sound, lamps and cab view read. Throttle is <c>Accell</c> of the controls run (negative backwards).
/// </summary>
public readonly record struct DriverState(float Steer, float Throttle, float Brake, float Handbrake, int Gear, float Rpm, LampRun Lamps);
