using System.Diagnostics;
using System.Text;

namespace App.Tests.Publishing;

/// <summary>
/// The player's Linux build, made once for the test run the way the README makes it (the
/// linux-x64 publish profile), into a folder of its own and with build folders of its own, so
/// the repository's bin/ and obj/ and dist/ are left alone.
/// </summary>
public sealed class PublishedLinuxBuild : IDisposable
{
    private readonly TempFolder _work = new();

    public PublishedLinuxBuild()
    {
        if (!OperatingSystem.IsLinux()) return;
        Folder = _work.File("BreezeMerge-linux-x64");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryFolder.Root,
        };
        foreach (var a in new[]
        {
            "publish", "app", "-p:PublishProfile=linux-x64", $"-p:PublishDir={Folder}/", "--artifacts-path", _work.File("artifacts"),
            "--nologo", "-v:q", "-nodeReuse:false",
        })
        {
            start.ArgumentList.Add(a);
        }
        var (exit, output) = Run(start, TimeSpan.FromMinutes(8));
        if (exit != 0) throw new InvalidOperationException($"dotnet publish exited {exit}:\n{output}");
    }

    /// <summary>The published folder; null off Linux.</summary>
    public string? Folder { get; }

    public string Executable => Path.Combine(Folder!, "BreezeMerge");

    /// <summary>Runs the published program with <paramref name="args"/>, in an environment with no
    /// .NET anywhere on it, as on a player's machine.</summary>
    public (int Exit, string Stdout, string Stderr) Start(IDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _work.Path,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in start.Environment.Keys.ToList())
        {
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("MSBUILD", StringComparison.Ordinal)) start.Environment.Remove(name);
        }
        start.Environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The published game did not exit: {string.Join(' ', args)}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose() => _work.Dispose();

    /// <summary>The dotnet that runs these tests: the test host is started by it.</summary>
    private static string DotnetHost()
    {
        var path = Environment.ProcessPath;
        return path is not null && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
    }

    private static (int Exit, string Output) Run(ProcessStartInfo start, TimeSpan limit)
    {
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet publish took more than {limit}.");
        }
        process.WaitForExit();
        return (process.ExitCode, output.ToString());
    }
}
