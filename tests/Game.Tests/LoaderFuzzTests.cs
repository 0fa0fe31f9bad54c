/*
 * Loads thousands of damaged scene and prefab texts and sorts each result into loaded, refused
 * with a proper loader error, or fault. The test gathers the files, runs a FuzzRun on a thread of
 * its own and waits for it with a time limit. FuzzRun picks a file and a mutation for each case,
 * loads the text and destroys what was built. The test then prints the totals and fails on any
 * fault or on a run that did not end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using KnottyPals.Engine;
using Xunit;
using Xunit.Abstractions;

namespace KnottyPals.Game.Tests;

/// <summary>
/// Damaged copies of the shipped scenes, prefabs and panel templates: each must load or fail with the
/// loader's own error, never with another exception, and within a time bound. KP_FUZZ_SEED replays a run,
/// KP_FUZZ_CASES sets its length.
/// </summary>
public class LoaderFuzzTests
{
    /// <summary>
    /// Checked only after a case has ended, so it reports slow cases. A case that hangs is caught
    /// by RunBound instead.
    /// </summary>
    private static readonly TimeSpan CaseBound = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan RunBound = TimeSpan.FromMinutes(3);

    private readonly ITestOutputHelper _output;

    public LoaderFuzzTests(ITestOutputHelper output) { _output = output; }

    [Fact]
    public void DamagedContentFilesGiveTheLoadersErrorAndNothingElse()
    {
        // The mask binds tighter than ??, so it applies to the tick count alone and drops its
        // sign. A seed from the environment is used as given.
        int seed = EnvInt("KP_FUZZ_SEED") ?? Environment.TickCount & 0x7fffffff;
        int cases = EnvInt("KP_FUZZ_CASES") ?? 10_000;
        string content = Path.Combine(RepoRoot(), "content");
        (string Path, string Text)[] files = ContentFileCheck.ScenesIn(content).Concat(ContentFileCheck.TemplatesIn(content))
            .Select(f => (f, File.ReadAllText(f))).ToArray();

        var run = new FuzzRun(seed, cases, files);
        // A separate thread lets Join give up on an endless case, and a background thread does not
        // keep the process alive afterwards. The 8 MiB stack leaves room for deep recursion on
        // nested input.
        var thread = new Thread(() => run.Execute(content), 8 * 1024 * 1024) { IsBackground = true };
        thread.Start();
        bool ended = thread.Join(RunBound);

        // Written before the asserts, so the seed and totals appear for a failed run too.
        _output.WriteLine($"seed {seed} (KP_FUZZ_SEED), {run.Done} of {cases} cases: {run.Loaded} loaded, {run.Refused} refused with the loader's error, {run.Faults.Count} faults; slowest case {run.Slowest.TotalMilliseconds:0} ms");
        Assert.True(ended, $"seed {seed}: case {run.Done} ({run.Current}) did not end");
        Assert.True(run.Faults.Count == 0, $"seed {seed}:\n" + string.Join("\n", run.Faults.Take(10)));
    }

    /// <summary>
    /// Null for a variable that is unset or not a whole number, so the caller's default applies.
    /// </summary>
    private static int? EnvInt(string name)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;

    private static string RepoRoot()
    {
        // Walks up from the test binaries until a folder holds the solution file.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "KnottyPals.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (KnottyPals.slnx) is not above the test binaries");
    }

    private sealed class FuzzRun
    {
        private readonly int _seed;
        private readonly int _cases;
        private readonly (string Path, string Text)[] _files;

        public FuzzRun(int seed, int cases, (string, string)[] files)
        {
            _seed = seed;
            _cases = cases;
            _files = files;
        }

        /// <summary>
        /// Volatile, like Current, because the test thread reads it while the worker may still be
        /// running after the time limit.
        /// </summary>
        public volatile int Done;
        public volatile string Current = "";
        public int Loaded;
        public int Refused;
        public TimeSpan Slowest;
        public List<string> Faults { get; } = new();

        public void Execute(string content)
        {
            using var t = new GameTestHost();
            string oldResources = Resources.Root;
            // This root is static, so the finally block puts the old one back even if a case
            // throws.
            Resources.Root = Path.Combine(content, "Resources");
            try
            {
                using (PrefabAssets.UseFolders(Path.Combine(content, "prefabs"), Path.Combine(content, "ui"), Resources.Root))
                {
                    // Done is set after i goes up, so it counts finished cases and also equals the
                    // index of the case now running, which the time-out message prints.
                    for (int i = 0; i < _cases; i++, Done = i) RunCase(i);
                }
            }
            finally
            {
                Resources.Root = oldResources;
            }
        }

        private void RunCase(int index)
        {
            // Each case has a seed of its own, so one can be replayed without the ones before it.
            var rng = new Random(HashCode.Combine(_seed, index));
            (string path, string text) = _files[rng.Next(_files.Length)];
            string mutation = Mutations.Pick(rng);
            string mutated = Mutations.Apply(mutation, text, rng);
            // Set before loading, so a case that hangs can still be named.
            Current = $"case {index}: {mutation} of {Path.GetFileName(path)}";
            var clock = Stopwatch.StartNew();
            try
            {
                Load(path, mutated);
                Loaded++;
            }
            catch (SceneFileException e) when (NamesTheFile(e, path))
            {
                Refused++;
            }
            catch (SceneFileException e)
            {
                // The loader's own exception type is not enough: an error without a usable file
                // and line is a fault.
                Faults.Add($"{Current}: an error that does not name its file and line: {e.Errors.FirstOrDefault()}");
            }
            catch (Exception e)
            {
                // Only the first line of the message is kept, so each fault stays on one line of
                // the report.
                Faults.Add($"{Current}: {e.GetType().Name}: {e.Message.Split('\n')[0]}");
            }
            // Timed after the catch blocks, so refused cases count too. A case can add one fault
            // for its error and another for its time.
            if (clock.Elapsed > Slowest) Slowest = clock.Elapsed;
            if (clock.Elapsed > CaseBound) Faults.Add($"{Current}: took {clock.Elapsed.TotalSeconds:0.0} s");
        }

        // Every fault says where it is: "file:line: ...".
        private static bool NamesTheFile(SceneFileException e, string path)
            => e.Errors.Count > 0 && e.Errors.All(m => FileAndLine.IsMatch(m) && !m.Contains(".yaml:0: ", StringComparison.Ordinal)) && e.Errors.Any(m => m.StartsWith(path, StringComparison.Ordinal));

        private static readonly System.Text.RegularExpressions.Regex FileAndLine = new(@"\.yaml:\d+: ");

        private static void Load(string path, string text)
        {
            if (path.EndsWith(BuiltInScenes.Extension, StringComparison.Ordinal))
            {
                // A scene yields several roots and a prefab one. They are destroyed at once so
                // that objects do not pile up over the run.
                foreach (GameObject root in SceneFileLoader.Build(text, path, default)) EngineObject.DestroyImmediate(root);
            }
            else EngineObject.DestroyImmediate(SceneFileLoader.BuildPrefab(text, path));
        }
    }
}
