// Runs settings store operations given on the command line against one data folder, printing
// each read on its own line, so tests can check what another process sees and leaves behind.
//
//   StoreProbe <dataDir> [set-int|set-float|set-string|keep-larger KEY VALUE] [get-int|get-float|get-string|has KEY]
//              [save] [kill] [hold-open SECONDS]
//
// "save" waits until the writes so far are on disk and prints "saved" (or "unsaved"). "kill" ends the
// process at once, without closing the store, as a crash would. "hold-open" keeps the store open.
using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreProbe <dataDir> operations...");
    return 2;
}

using var log = new Log(null);
var store = new SettingsStore(args[0], log);
CultureInfo inv = CultureInfo.InvariantCulture;
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "set-int": store.SetInt(args[++i], int.Parse(args[++i], inv)); break;
        case "set-float": store.SetFloat(args[++i], float.Parse(args[++i], inv)); break;
        case "set-string": store.SetString(args[++i], args[++i]); break;
        case "get-int": Console.WriteLine(store.GetInt(args[++i], -1).ToString(inv)); break;
        case "get-float": Console.WriteLine(store.GetFloat(args[++i], -1f).ToString("R", inv)); break;
        case "get-string": Console.WriteLine(store.GetString(args[++i], "<absent>")); break;
        case "has": Console.WriteLine(store.HasKey(args[++i]) ? "yes" : "no"); break;
        case "keep-larger": store.KeepLargerDecimalText(args[++i], long.Parse(args[++i], inv)); break;
        case "save": Console.WriteLine(store.Save() ? "saved" : "unsaved"); break;
        case "hold-open": Thread.Sleep(TimeSpan.FromSeconds(double.Parse(args[++i], inv))); break;
        case "kill": Process.GetCurrentProcess().Kill(); break;
        default: Console.Error.WriteLine($"unknown operation {args[i]}"); return 2;
    }
}

store.Dispose();
return 0;
