using KnottyPals.Engine;

// Usage: KnottyPals.SaveWriter DATA_DIR. Prints each counter value once it is committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: KnottyPals.SaveWriter DATA_DIR");
    return 2;
}

Debug.WriteToConsole = false;
Prefs.Open(args[0]);
// Bounded so a parent that forgets to kill it does not leave it running.
for (int i = 1; i <= 1_000_000; i++)
{
    Prefs.SetInt("counter", i);
    Prefs.SetString("text", "value " + i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
Prefs.Close();
return 0;
