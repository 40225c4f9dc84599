using System.Diagnostics;
using System.Reflection;

namespace Busway.Engine.Tests.Preferences;

/// <summary>
/// Builds tests/Busway.PrefsWriter (once per test run, same configuration as this assembly) and
/// starts it as a child process. Building from here keeps the kill test working whatever was built
/// before it: a plain <c>dotnet test tests/Busway.Engine.Tests</c> on a clean clone, or the solution.
/// </summary>
internal static class PrefsWriterProcess
{
    private const string ProjectRelativePath = "tests/Busway.PrefsWriter/Busway.PrefsWriter.csproj";

    private static readonly Lazy<string> builtDll = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Path of the built Busway.PrefsWriter.dll.</summary>
    public static string Dll => builtDll.Value;

    /// <summary>The dotnet host running this test (the same SDK and runtime), else "dotnet" from PATH.</summary>
    public static string DotnetHost
    {
        get
        {
            string? fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
            {
                return fromCli;
            }
            string? self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            {
                return self;
            }
            return "dotnet";
        }
    }

    /// <summary>Starts the writer on <paramref name="preferencesPath"/> with its standard output and error redirected.</summary>
    public static Process Start(string preferencesPath, int maxSeconds)
    {
        var info = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Dll);
        info.ArgumentList.Add(preferencesPath);
        info.ArgumentList.Add(maxSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
    }

    private static string Build()
    {
        string project = Path.Combine(FindRepositoryRoot(), ProjectRelativePath);
        string configuration = typeof(PrefsWriterProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

        var info = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[]
        {
            "build", project, "-c", configuration, "-nologo", "-v:q",
            // Leave no build server or node behind holding the test run's output open.
            "-nodeReuse:false", "-p:UseSharedCompilation=false",
            // -getProperty alone only evaluates the project; with -t:Build it builds, then reports.
            "-t:Build", "-getProperty:TargetPath",
        })
        {
            info.ArgumentList.Add(argument);
        }
        // Variables the test run inherited from its own MSBuild would steer the nested build.
        foreach (string name in info.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            info.Environment.Remove(name);
        }
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        info.Environment["DOTNET_NOLOGO"] = "1";
        info.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";

        using Process build = Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
        build.StandardInput.Close();
        Task<string> output = build.StandardOutput.ReadToEndAsync();
        Task<string> errors = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            build.Kill(entireProcessTree: true);
            throw new TimeoutException("building " + project + " took more than 4 minutes");
        }
        build.WaitForExit();
        string stdout = output.Result;
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"building {project} failed ({build.ExitCode}):\n{stdout}\n{errors.Result}");
        }

        string dll = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .LastOrDefault(line => line.EndsWith("Busway.PrefsWriter.dll", StringComparison.OrdinalIgnoreCase)) ?? "";
        if (!File.Exists(dll))
        {
            throw new InvalidOperationException($"building {project} did not report its dll:\n{stdout}\n{errors.Result}");
        }
        return dll;
    }

    private static string FindRepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, ProjectRelativePath)))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"no folder above {AppContext.BaseDirectory} holds {ProjectRelativePath}");
    }
}
