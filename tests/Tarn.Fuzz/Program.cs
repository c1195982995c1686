/*
 * Runs a loop of generated cases against the command line entry point and reports those that break
 * its rules. The top-level code reads the options and hands over to Runner, which copies the
 * shipped assets into a scratch folder and then alternates between random command lines and
 * damaged asset files. Each case runs on its own thread while the main thread polls time and
 * memory, and its result is judged after the thread ends. Cases run one at a time because they
 * share process-wide state, the asset folder above all. A single random generator makes the
 * choices, so the seed governs the run.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using Newtonsoft.Json.Linq;
using Tarn;
using Tarn.Desktop;
using Tarn.Engine;

// Throws seeded random command lines and damaged designer data at `tarn`, in this process, and
// fails when a case escapes with an exception, prints a stack trace, answers with an exit code
// other than 0, 1 or 2, runs past its time limit or takes the process past its memory cap.
// Usage: Tarn.Fuzz [--cases N] [--seconds S] [--seed N]
int cases = 3000, seed = Environment.TickCount;
double seconds = 600;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--cases": cases = int.Parse(args[i + 1]); break;
        // The invariant culture makes "0.5" mean the same on every machine, whatever its decimal
        // sign.
        case "--seconds": seconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[i + 1]); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
// Keeps log lines out of the report on the console; Execute still receives them through its own
// listener.
Log.ConsoleEnabled = false;
// Disposed after Run has given the exit code, which removes the scratch folder.
using var fuzz = new Fuzz.Runner(seed);
return fuzz.Run(cases, TimeSpan.FromSeconds(seconds));

namespace Fuzz
{
    /// <summary>One attempt: what it runs and how it is described when it fails.</summary>
    internal sealed record Case(string Kind, string[] Args, Action? Before = null, Action? After = null)
    {
        /// <summary>
        /// Boards and nested data can be very long, so each argument is cut to 80 characters;
        /// repeat a case by its seed, not by copying this text.
        /// </summary>
        public override string ToString() => $"{Kind}: tarn {string.Join(' ', Args.Select(a => a.Length > 80 ? $"'{a[..80]}…'" : $"'{a}'"))}";
    }

    /// <summary>
    /// Draws come in sequence from one generator, so adding, removing or reordering a draw changes
    /// all the cases after it for a given seed.
    /// </summary>
    internal sealed class Runner : IDisposable
    {
        /// <summary>The longest one case may run: every search and wait a case can ask for ends well before.</summary>
        private static readonly TimeSpan s_CaseLimit = TimeSpan.FromSeconds(60);
        /// <summary>
        /// The most managed memory one case may add at any moment to what the process held before it
        /// (cases share the process, so its resident size also counts what earlier ones left), and
        /// the most the process may hold at all.
        /// </summary>
        private const long MEMORY_CAP_BYTES = 1024L << 20;
        /// <summary>
        /// The L matters: 4096 &lt;&lt; 20 is 2 to the power 32, which is 0 in an int. As a long it
        /// is 4 GiB.
        /// </summary>
        private const long PROCESS_CAP_BYTES = 4096L << 20;

        private static readonly bool Verbose = Environment.GetEnvironmentVariable("TARN_FUZZ_VERBOSE") == "1";
        private readonly Random m_Random;
        private readonly int m_Seed;
        private readonly string m_Work = Directory.CreateTempSubdirectory("tarn-fuzz-").FullName;
        /// <summary>
        /// Read once, before a case can point AssetFiles.Directory at the damaged copy; originals
        /// are restored from here.
        /// </summary>
        private readonly string m_Shipped = AssetFiles.Directory;
        private readonly string m_Assets;
        private readonly string[] m_AssetFiles;
        /// <summary>
        /// Taken by reflection, so a new public field of Game is tried without a change here.
        /// </summary>
        private readonly string[] m_GameFields = typeof(Game).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();

        public Runner(int seed)
        {
            m_Seed = seed;
            m_Random = new Random(seed);
            // Relative folders given on the command lines land in the scratch folder.
            Environment.CurrentDirectory = m_Work;
            m_Assets = Path.Combine(m_Work, "assets");
            Copy(m_Shipped, m_Assets);
            // Kept relative so that one name finds both the shipped file and its copy. Sorted
            // because the file system promises no order and Pick chooses by index, so the seed
            // alone would not settle the file.
            m_AssetFiles = Directory.GetFiles(m_Assets, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(m_Assets, f)).Where(f => f != "settings.json").Order().ToArray();
            // The bytes follow from the index alone (7, 138, 13, ...), so this file is the same
            // for every seed.
            File.WriteAllBytes(Path.Combine(m_Work, "garbage"), Enumerable.Range(0, 4000).Select(i => (byte)(i * 131 + 7)).ToArray());
            // Opens 100,000 arrays and closes none, which tests a parser's handling of depth as
            // well as of a missing end.
            File.WriteAllText(Path.Combine(m_Work, "deep.json"), new string('[', 100_000));
        }

        /// <summary>
        /// Returns 0 when no case failed and 1 otherwise. The time budget is checked between cases,
        /// so the last one may run past it.
        /// </summary>
        public int Run(int cases, TimeSpan budget)
        {
            var clock = Stopwatch.StartNew();
            int run = 0, failures = 0;
            var exits = new int[3];
            Console.WriteLine($"fuzz: seed {m_Seed}, up to {cases} cases in {budget.TotalSeconds:0} s, memory cap {MEMORY_CAP_BYTES >> 20} MiB a case");
            for (; run < cases && clock.Elapsed < budget; run++)
            {
                // Even numbers are command lines and odd ones damaged data. Building a data case
                // already writes the damaged file, so each case built must also be executed for
                // the file to be restored.
                var c = run % 2 == 0 ? CommandLineCase() : DesignerDataCase();
                // A native crash ends the process before its report: the case is named first.
                if (Verbose) Console.WriteLine($"#{run} [{GC.GetTotalMemory(false) >> 20} MiB] {c}");
                var (code, problem) = Execute(c);
                // A code of -1 means the case gave no exit code, and would fall outside the array.
                if (code is >= 0 and <= 2) exits[code]++;
                if (problem == null) continue;
                failures++;
                Console.WriteLine($"FAIL #{run} {c}\n    {problem}");
                // After a hang or a memory overrun the worker is still running and still holds the
                // shared state, so further cases could not be judged. Execute's messages must keep
                // these prefixes.
                if (problem.StartsWith("hang") || problem.StartsWith("memory")) break;
            }
            Console.WriteLine($"fuzz: {run} cases in {clock.Elapsed.TotalSeconds:0.0} s (exit 0: {exits[0]}, 1: {exits[1]}, 2: {exits[2]}), {failures} failed");
            return failures == 0 ? 0 : 1;
        }

        /// <summary>Runs one case on a thread of its own, watched for time and memory.</summary>
        private (int Code, string? Problem) Execute(Case c)
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            // Stays -1 unless the command line returns, so a missing result cannot pass for
            // success.
            int code = -1;
            Exception? escaped = null;
            var logged = new List<string>();
            void Listen(LogLine l)
            {
                // Log lines can come from a thread other than this one, hence the lock around the
                // list.
                if (l.Kind == LogKind.Exception) lock (logged) logged.Add(l.Message);
            }
            Log.AddListener(Listen);
            // The 256 MiB stack gives deeply nested input room to recurse: .NET cannot catch a
            // stack overflow, which would end the whole run. As a background thread, a stuck
            // worker does not keep the process alive once the main thread returns.
            var worker = new Thread(() =>
            {
                try
                {
                    c.Before?.Invoke();
                    code = CommandLine.Run(c.Args, stdout, stderr);
                }
                catch (Exception e)
                {
                    escaped = e;
                }
                finally
                {
                    // In the finally block, so the shipped assets are back in place even when the
                    // case throws, and before Join lets the next case start.
                    c.After?.Invoke();
                }
            }, 256 * 1024 * 1024) { IsBackground = true };
            // Passing true collects first, so garbage from earlier cases does not raise the
            // baseline. With 200 MiB held here, the case fails above 1224 MiB.
            long before = GC.GetTotalMemory(true);
            var clock = Stopwatch.StartNew();
            worker.Start();
            // Join waits up to 20 ms and returns false while the worker still runs, which makes
            // this both the wait and the polling interval.
            while (!worker.Join(20))
            {
                var used = GC.GetTotalMemory(false) - before;
                if (used > MEMORY_CAP_BYTES) return (-1, $"memory: {used >> 20} MiB more managed memory, over the cap");
                if (Environment.WorkingSet > PROCESS_CAP_BYTES) return (-1, $"memory: {Environment.WorkingSet >> 20} MiB resident, over the cap");
                if (clock.Elapsed > s_CaseLimit) return (-1, $"hang: still running after {s_CaseLimit.TotalSeconds:0} s");
            }
            Log.RemoveListener(Listen);
            var err = stderr.ToString();
            // Tested before the exit code, because an escaped exception leaves that at -1 and
            // would be reported as a mere odd code.
            if (escaped != null) return (-1, $"crash: {escaped.GetType().Name}: {escaped.Message}");
            if (code is < 0 or > 2) return (code, $"exit code {code}");
            // The first pattern is how .NET starts each line of a printed stack trace.
            if (err.Contains("\n   at ") || err.Contains("Unhandled exception")) return (code, $"stack trace on stderr: {First(err)}");
            // An exception that was caught and logged also fails the case, even with exit code 0.
            if (logged.Count > 0) return (code, $"exception logged: {logged[0]}");
            // Refusing bad input is fine, but a non-zero code must come with some text on stderr.
            if (code != 0 && err.Trim().Length == 0) return (code, "failed without a word");
            return (code, null);
        }

        /// <summary>
        /// The first line that is not blank, or an empty string when there is none.
        /// </summary>
        private static string First(string text) => text.Split('\n').FirstOrDefault(l => l.Trim().Length > 0) ?? "";

        // ---- command lines ----

        private static readonly string[] s_Numbers =
        [
            "0", "1", "-1", "2", "3", "4", "5", "7", "8", "12", "13", "14", "15", "16", "100", "2147483647", "2147483648",
            "-2147483649", "99999999999999999999", "1e30", "1e-30", "NaN", "Infinity", "-0", "0x10", "", " ", "abc", "1.5", "+5", "٣",
        ];

        /// <summary>
        /// Each entry is valid JSON by itself, which Damage relies on when it parses one. What is
        /// wrong is the type, size or shape for the place it lands in.
        /// </summary>
        private static readonly string[] s_Json =
        [
            "null", "-1", "0", "0.5", "1", "3", "15", "16", "2147483647", "2147483648", "99999999999999999999", "1e300", "-1e300",
            "\"x\"", "\"\"", "true", "[]", "{}", "[null]", "[[0,0],[1]]", "{\"a\":1}",
        ];

        /// <summary>
        /// Entries are equally likely, so listing one twice doubles its share.
        /// </summary>
        private string Pick(IReadOnlyList<string> options) => options[m_Random.Next(options.Count)];

        private bool Chance(double p) => m_Random.NextDouble() < p;

        /// <summary>
        /// Seven in ten are whole numbers from -2 to 16, since the upper bound 17 is excluded;
        /// these get past parsing often enough to reach the code behind it.
        /// </summary>
        private string Number() => Chance(0.7) ? m_Random.Next(-2, 17).ToString() : Pick(s_Numbers);

        /// <summary>
        /// Blank names, a missing path, devices, an ordinary file where a folder is expected, and
        /// new folders at two chances in eight.
        /// </summary>
        private string Folder() => Pick(["", " ", "/nonexistent/tarn", "/dev/zero", "/proc", Fresh(), Fresh(), Path.Combine(m_Work, "garbage")]);

        /// <summary>
        /// Makes just the name; the folder is not created here.
        /// </summary>
        private string Fresh() => Path.Combine(m_Work, "data-" + m_Random.Next(1_000_000));

        /// <summary>
        /// One result in ten is a path or broken text. The rest is a board written by hand as text,
        /// which allows faults a JSON library would not write, such as a repeated key.
        /// </summary>
        private string BoardText()
        {
            if (Chance(0.1)) return Pick(["/dev/zero", Path.Combine(m_Work, "garbage"), Path.Combine(m_Work, "deep.json"), "not json", "[]", "{", "/nonexistent"]);
            var board = new StringBuilder("{");
            // Drawn apart from the real count of tubes below, so the two often disagree; one board
            // in ten leaves it out.
            if (Chance(0.9)) board.Append($"\"numberTube\":{(Chance(0.7) ? m_Random.Next(0, 17).ToString() : Pick(s_Json))},");
            board.Append("\"tubes\":[");
            int tubes = m_Random.Next(0, 17);
            for (int t = 0; t < tubes; t++)
            {
                if (t > 0) board.Append(',');
                if (Chance(0.03)) { board.Append(Pick(s_Json)); continue; }
                board.Append('[');
                // Nine tubes in ten hold 0 to 5 layers, the others anywhere from 0 to 17.
                int layers = m_Random.Next(0, Chance(0.9) ? 6 : 18);
                for (int l = 0; l < layers; l++) board.Append(l > 0 ? "," : "").Append(Chance(0.95) ? m_Random.Next(0, 6).ToString() : Pick(s_Json));
                board.Append(']');
            }
            board.Append(']');
            // Picking "tubes" here gives the object that key twice, the second time as a number.
            if (Chance(0.05)) board.Append($",\"{Pick(["seed", "steps", "extra", "tubes"])}\":1");
            return board.Append('}').ToString();
        }

        private string Setting()
        {
            // Mostly real field names, so that the value is tried too and the setting is not
            // turned away at its name. One in twenty has no equals sign at all.
            var name = Chance(0.85) ? Pick(m_GameFields) : Pick(["nope", "", "isWaterBall ", "=", "url"]);
            var value = Pick(["true", "false", "1", "0", "-1", "7", "2147483648", "1e30", "NaN", "Up", "x", ""]);
            return Chance(0.05) ? name : $"{name}={value}";
        }

        private string Script()
        {
            var path = Path.Combine(m_Work, "script-" + m_Random.Next(1000) + ".txt");
            var lines = new List<string>();
            // The line count, 0 to 7, is drawn once. Command and argument are drawn separately, so
            // pairs such as "tap ctrl+z" appear beside sensible ones.
            for (int i = m_Random.Next(0, 8); i > 0; i--)
                lines.Add(Pick(["tap", "wait", "key", "click", "type", "screenshot", "jump", "#"]) + " " +
                          Pick([Number(), "1e30", "0.01", "ctrl+z", "0.5 0.5", "2 2", "enter", Path.Combine(m_Work, "s.png"), ""]));
            File.WriteAllLines(path, lines);
            // One time in ten the path leads to a device, to nothing, or to a folder instead of
            // the script just written.
            return Chance(0.1) ? Pick(["/dev/zero", "/nonexistent", m_Work]) : path;
        }

        private Case CommandLineCase()
        {
            var a = new List<string>();
            // The value comes as a function so that it is made only when the option is used;
            // Script, for one, writes a file.
            void Opt(string name, Func<string> value, double p = 0.8)
            {
                if (Chance(p)) a.AddRange([name, value()]);
            }
            // "solve" is listed twice, so it takes two cases in ten and the other kinds one each.
            string kind = Pick(["board", "solve", "solve", "level", "save", "play", "find-unsolvable", "events", "ab", "other"]);
            switch (kind)
            {
                case "board":
                    a.Add("board");
                    if (Chance(0.4)) a.Add("--maker");
                    Opt("--seed", Number); Opt("--colors", Number); Opt("--layers", Number); Opt("--tubes", Number, 0.2);
                    break;
                case "solve":
                    // A search's own limits bound it; the first limit given holds unless a later one replaces it.
                    a.AddRange(["solve", "--time-limit", "1"]);
                    // A board given directly and the options that generate one are alternatives
                    // here.
                    if (Chance(0.5)) a.AddRange(["--board", BoardText()]);
                    else { Opt("--seed", Number); Opt("--colors", Number); Opt("--layers", Number); }
                    Opt("--capacity", Number, 0.3); Opt("--max-try", Number, 0.3);
                    Opt("--time-limit", () => Pick(["0.5", "2", "0", "-1", "NaN", "x", "1e30"]), 0.2);
                    if (Chance(0.3)) a.Add("--first");
                    break;
                case "level":
                    a.AddRange(["level", Chance(0.8) ? m_Random.Next(1, 400).ToString() : Number()]);
                    for (int i = m_Random.Next(0, 3); i > 0; i--) a.AddRange(["--set", Setting()]);
                    Opt("--data-dir", () => Chance(0.5) ? m_Shipped : Folder(), 0.2);
                    break;
                case "save":
                    a.AddRange(["save", Pick(["show", "show", "reset", "wipe", ""])]);
                    Opt("--data-dir", Folder);
                    break;
                case "play":
                    a.AddRange(["play", "--headless", "--frames", Pick(["1", "2", "3"])]);
                    Opt("--data-dir", Folder, 0.95);
                    Opt("--level", Number, 0.4);
                    for (int i = m_Random.Next(0, 3); i > 0; i--) a.AddRange(["--set", Setting()]);
                    Opt("--script", Script, 0.3);
                    // May repeat the option given above with a bad value, which tries repeated
                    // options as well as bad numbers.
                    Opt("--frames", () => Pick(["0", "-1", "x", "1e30", "2"]), 0.1);
                    if (Chance(0.05)) a.AddRange(["--screenshot", "x.png"]);
                    break;
                case "find-unsolvable":
                    a.AddRange(["find-unsolvable", "--time-limit", "1"]);
                    // From runs from -1 to 3 and to from -1 to 5, so empty and reversed ranges
                    // occur, such as 3 to 0.
                    Opt("--from", () => m_Random.Next(-1, 4).ToString()); Opt("--to", () => m_Random.Next(-1, 6).ToString());
                    Opt("--colors", Number); Opt("--layers", Number, 0.3);
                    break;
                case "events" or "ab":
                    a.Add(kind);
                    Opt("--data-dir", Folder);
                    Opt("--last", Number, 0.3); Opt("--name", () => Pick(["level_start", "", "x"]), 0.2);
                    break;
                default:
                    a.AddRange([Pick(["", "-", "--", "help", "--help", "--version", "nope", "--data-dir", "--set"]), Number()]);
                    break;
            }
            // A stray extra argument now and then.
            if (Chance(0.05)) a.Insert(m_Random.Next(1, a.Count + 1), Pick(["--what", "", "-1", "--data-dir"]));
            return new Case("command line", a.ToArray());
        }

        // ---- designer data ----

        private Case DesignerDataCase()
        {
            var file = Pick(m_AssetFiles);
            var path = Path.Combine(m_Assets, file);
            var original = Path.Combine(m_Shipped, file);
            // The damage is done here, on the main thread, while the case is being built. Before
            // then only switches the asset folder, and After switches it back and restores the
            // file, so one file at most is damaged at a time.
            string change = Damage(path, original);
            // Most cases load the data as `tarn level` does; some play a few frames over what loaded.
            string[] args = Chance(0.85)
                ? ["level", m_Random.Next(1, 300).ToString(), "--data-dir", m_Assets]
                : ["play", "--headless", "--frames", "3", "--data-dir", Fresh()];
            return new Case($"designer data ({file}: {change})", args,
                Before: () => AssetFiles.Directory = m_Assets,
                After: () =>
                {
                    AssetFiles.Directory = m_Shipped;
                    File.Copy(original, path, overwrite: true);
                });
        }

        /// <summary>Plants one fault in <paramref name="path"/> and says which.</summary>
        private string Damage(string path, string original)
        {
            // Starts from the shipped file, so faults do not pile up over cases.
            var text = File.ReadAllText(original);
            // One case in ten is cut short and one is garbage; the other eight go on to edit a
            // single JSON value.
            switch (m_Random.Next(10))
            {
                case 0:
                    // Ranges from 0, an empty file, to one less than the length, so at least one
                    // character is lost.
                    int cut = m_Random.Next(text.Length);
                    File.WriteAllText(path, text[..cut]);
                    return $"cut at {cut}";
                case 1:
                    File.WriteAllBytes(path, File.ReadAllBytes(Path.Combine(m_Work, "garbage")));
                    return "garbage";
            }
            var json = JToken.Parse(text);
            // Selects values at every depth, so deep ones are as likely to be hit as shallow ones.
            var tokens = json.SelectTokens("..*").ToList();
            if (tokens.Count == 0) return "unchanged";
            var target = tokens[m_Random.Next(tokens.Count)];
            // Read before the edit, because a removed or replaced token no longer has its place in
            // the document.
            string where = target.Path;
            // Only a value held by a property can be removed this way; an array element goes on to
            // be replaced.
            if (Chance(0.15) && target.Parent is JProperty property)
            {
                property.Remove();
                File.WriteAllText(path, json.ToString());
                return $"{where} removed";
            }
            var value = Chance(0.05) ? new string('[', 5000) : Pick(s_Json);
            // The root has no parent and Replace would throw on it, so the file is written whole.
            if (target.Parent == null)
            {
                File.WriteAllText(path, value);
                return $"whole file = {(value.Length > 20 ? "deeply nested" : value)}";
            }
            // The run of open brackets cannot be parsed into a token. A marker string goes into
            // the tree instead, and is swapped for the brackets in the written text.
            if (value.StartsWith('[') && value.Length > 100)
            {
                target.Replace(new JValue("DEEP"));
                File.WriteAllText(path, json.ToString().Replace("\"DEEP\"", value));
                return $"{where} = deeply nested";
            }
            target.Replace(JToken.Parse(value));
            File.WriteAllText(path, json.ToString());
            return $"{where} = {value}";
        }

        private static void Copy(string from, string to)
        {
            // Keeps subfolders by way of the relative path. File.Copy throws if the target exists,
            // so the destination must be new.
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
        }

        public void Dispose()
        {
            try { Directory.Delete(m_Work, recursive: true); }
            catch (IOException) { /* a leftover temp folder is harmless */ }
        }
    }
}
