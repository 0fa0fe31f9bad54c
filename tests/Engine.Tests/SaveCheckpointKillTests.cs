using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace KnottyPals.Engine.Tests;

/// <summary>
/// A writer killed while it folds the journal into the main file leaves a main file that is half old, half
/// new; SQLite makes it whole from the journal, so the save must open with every committed value.
/// </summary>
public class SaveCheckpointKillTests : IDisposable
{
    private const int KillRound = 3;
    private readonly string _root = TempFolder.NewPath();
    private readonly ITestOutputHelper _output;

    public SaveCheckpointKillTests(ITestOutputHelper output) { _output = output; }

    public void Dispose()
    {
        Prefs.Close();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void AWriterKilledInsideACheckpointOfAManyPageSaveLosesNothing()
    {
        int seed = Environment.GetEnvironmentVariable("KP_KILL_SEED") is string s ? int.Parse(s, CultureInfo.InvariantCulture) : Environment.TickCount;
        var rng = new Random(seed);
        // KP_KILL_TORN asks for a longer campaign: that many kills that tear the main file.
        int wanted = Environment.GetEnvironmentVariable("KP_KILL_TORN") is string w ? int.Parse(w, CultureInfo.InvariantCulture) : 3;
        int kills = 0, torn = 0;
        var clock = Stopwatch.StartNew();
        // Enough kills to land several inside a checkpoint, bounded so a slow machine still ends.
        while (torn < wanted && kills < wanted * 15 && clock.Elapsed < TimeSpan.FromSeconds(20 * wanted))
        {
            string dir = Path.Combine(_root, "kill" + kills);
            KillInsideCheckpoint(dir, rng);
            kills++;
            if (MainFileAloneIsTorn(dir)) torn++;
            AssertSaveOpensWhole(dir);
        }
        _output.WriteLine($"seed {seed} (KP_KILL_SEED): {kills} kills, {torn} inside a checkpoint with a torn main file, every save kept");
        Assert.True(torn > 0, $"no kill of {kills} landed inside a checkpoint (seed {seed})");
    }

    private static void KillInsideCheckpoint(string dir, Random rng)
    {
        using Process writer = StartWriter(dir);
        try
        {
            double checkpointMicros = 0;
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(30))
            {
                string line = writer.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer stopped early");
                string[] words = line.Split(' ');
                // Rounds alternate two layouts; the one killed has the layout of round 1.
                if (words[0] == "checkpointed" && words[1] == "1") checkpointMicros = double.Parse(words[2], CultureInfo.InvariantCulture);
                if (words[0] == "checkpoint" && words[1] == KillRound.ToString(CultureInfo.InvariantCulture)) break;
            }
            SpinFor(TimeSpan.FromMicroseconds(rng.NextDouble() * checkpointMicros));
        }
        finally
        {
            writer.Kill(); // SIGKILL on Unix: nothing is closed cleanly.
            writer.WaitForExit();
        }
    }

    private static void SpinFor(TimeSpan span)
    {
        var w = Stopwatch.StartNew();
        while (w.Elapsed < span) Thread.SpinWait(20);
    }

    // What a check of the main file without its journal sees: torn when the kill fell between page writes.
    private static bool MainFileAloneIsTorn(string dir)
    {
        string copy = Path.Combine(dir, "main-alone.db");
        File.Copy(Path.Combine(dir, Prefs.FileName), copy);
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check";
            return cmd.ExecuteScalar() as string != "ok";
        }
        catch (SqliteException)
        {
            return true;
        }
        finally
        {
            File.Delete(copy);
        }
    }

    private static void AssertSaveOpensWhole(string dir)
    {
        Prefs.Open(dir);
        try
        {
            Assert.Empty(Directory.GetFiles(dir, "prefs.db.corrupt-*"));
            // A loaded machine may deliver the kill after later rounds commit; any committed round is whole.
            int round = Prefs.GetInt("counter");
            Assert.True(round >= KillRound, $"round {round} of the save was lost");
            Assert.Equal(new string((char)('a' + round % 26), round % 2 == 0 ? 300 : 520), Prefs.GetString("key5999"));
        }
        finally
        {
            Prefs.Close();
        }
    }

    private static Process StartWriter(string dir)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "KnottyPals.SaveWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add("checkpoints");
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the save writer");
    }
}
