using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.StoreStress;

// Writes growing values to the store in the given folder as fast as it can, carrying on from what the
// folder holds, and says "ready" after its first write. It stops by itself after a minute in case its
// parent died before killing it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Orrery.StoreStress <folder>");
    return 2;
}

using var log = new Log();
var store = new FileKeyValueStore(args[0], log);
var step = store.GetInt(StressValues.CounterKey);
var stopAt = Environment.TickCount64 + 60_000;
var announced = false;
while (Environment.TickCount64 < stopAt)
{
    step++;
    store.SetInt(StressValues.CounterKey, step);
    store.SetString(StressValues.PayloadKey, StressValues.Payload(step));
    store.Flush();
    if (store.IsDirty) return 1;
    if (!announced)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        announced = true;
    }
}
return 0;
