using Jalur.Platform;

if (args.Length == 2 && args[0] == "audio") return AudioProbe.Run(args[1]);
if (args.Length == 1 && args[0] == "shaders") return ShaderProbe.Run();
if (args.Length == 1 && args[0] == "present") return PresentProbe.Run();
if (args.Length == 3 && args[0] == "video") return VideoProbe.Run(args[1], args[2]);

// Writes one setting, says so, then waits to be killed: the parent test checks the write survived.
var store = SettingsStore.Open(args[0], new Log());
store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
Console.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
