using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.Settings;
using Gravelorn.SettingsWriter;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Gravelorn.SettingsWriter SETTINGS-FILE");
    return 2;
}

using var log = new EngineLog(Console.Error);
var store = StoredSettings.Open(args[0], log);
var n = store.GetInt(WriterPayload.CounterKey);
var announced = false;
while (true)
{
    n++;
    store.SetInt(WriterPayload.CounterKey, n);
    store.SetString(WriterPayload.PayloadKey, WriterPayload.Make(n));
    if (announced) continue;
    // The parent starts its random wait only once a whole write has landed.
    Console.WriteLine("ready");
    Console.Out.Flush();
    announced = true;
}
