/*
 * Starts a dbus-daemon as a child process on a socket in a fresh temporary folder, so a test talks
 * to a session bus separate from the desktop's. The constructor writes the configuration, starts
 * the daemon and returns once Address is known; Dispose ends the daemon and then deletes the
 * folder.
 */
using System.Diagnostics;

namespace Game.Tests.Services;

/// <summary>A session bus of the test's own: a dbus-daemon on a socket in a scratch folder, ended with the test.</summary>
sealed class PrivateBus : IDisposable
{
    const string Config = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:path={0}</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    readonly Process daemon;
    readonly string folder;

    public PrivateBus()
    {
        folder = Directory.CreateTempSubdirectory("garden-bus-").FullName;
        var config = Path.Combine(folder, "bus.conf");
        File.WriteAllText(config, Config.Replace("{0}", Path.Combine(folder, "socket")));
        var info = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // --nofork keeps the daemon in this child process, so Kill reaches it, and
        // --print-address=1 writes the address to the redirected standard output.
        foreach (var argument in new[] { $"--config-file={config}", "--nofork", "--print-address=1" }) info.ArgumentList.Add(argument);
        daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // A daemon that ends early gives null here and one that stays silent times out after 10
        // seconds; the constructor throws in either case.
        var line = daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        Address = line?.Trim() is { Length: > 0 } address ? address : throw new InvalidOperationException("dbus-daemon printed no address");
    }

    public string Address { get; }

    public void Dispose()
    {
        if (!daemon.HasExited) daemon.Kill();
        daemon.WaitForExit(5000);
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
