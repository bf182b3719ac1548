using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>One action of the scripted player, at a moment of demo time.</summary>
internal readonly record struct DemoStep(double At, string Label, Action<Engine> Act);
