using System.Diagnostics;
using System.Reflection;

namespace HeroArena.Platform;

/// <summary>
/// Another run of this same executable (a server the lobby hosts), ended with this one: asked to stop as
/// SIGTERM asks, and killed if it has not stopped shortly after.
/// </summary>
public sealed class SelfProcess : IDisposable
{
    private readonly Process _process;

    private SelfProcess(Process process) => _process = process;

    public bool running
    {
        get
        {
            try { return !_process.HasExited; }
            catch (InvalidOperationException) { return false; }
        }
    }

    public int id => _process.Id;

    /// <summary>Starts this executable with <paramref name="args"/>, its output dropped; null (with the reason) when it cannot start.</summary>
    public static SelfProcess? Start(IReadOnlyList<string> args, out string error)
    {
        error = "";
        try
        {
            string? exe = Environment.ProcessPath;
            if (string.IsNullOrEmpty(exe))
            {
                error = "the executable's path is not known";
                return null;
            }
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // run through the dotnet host: the game's own assembly comes first
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll)
                psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null)
            {
                error = "the process did not start";
                return null;
            }
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return new SelfProcess(p);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            if (_process.HasExited) return;
            // a hosted server finishes nothing for nobody: it goes at once
            _process.Kill(true);
            _process.WaitForExit(2000);
        }
        catch (InvalidOperationException) { }
        finally
        {
            _process.Dispose();
        }
    }
}
