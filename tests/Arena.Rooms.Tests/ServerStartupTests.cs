/*
 * Starts the room server as a separate process with an address it cannot bind, and checks its exit
 * code and what it prints. RunServer launches it and collects both output streams, and
 * AssertNoTrace checks that the operator sees one line and no stack trace.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Arena.Rooms.Tests;

/// <summary>The room server as a program: what a refused bind tells the operator, and how it exits.</summary>
public sealed class ServerStartupTests
{
    [Fact]
    public void A_port_in_use_is_named_with_the_socket_message_and_no_transport_trace()
    {
        // Stays open until the test ends, so the server finds the UDP port taken.
        using var holder = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        holder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)holder.LocalEndPoint!).Port;

        var (code, output) = RunServer("--bind", "127.0.0.1", "--port", port.ToString());

        Assert.Equal(1, code);
        // The wording after the port is the system's own text for the socket error, as Linux gives
        // it.
        Assert.Contains($"cannot listen on 127.0.0.1:{port}: Address already in use", output);
        AssertNoTrace(output);
    }

    [Fact]
    public void An_address_this_host_does_not_have_is_not_reported_as_in_use()
    {
        // 192.0.2.0/24 is reserved for documentation and is never a local address
        var (code, output) = RunServer("--bind", "192.0.2.1", "--port", "0");

        Assert.Equal(1, code);
        Assert.Contains("cannot listen on 192.0.2.1:0: Cannot assign requested address", output);
        Assert.DoesNotContain("already in use", output);
        AssertNoTrace(output);
    }

    private static void AssertNoTrace(string output)
    {
        Assert.DoesNotContain("Bind exception", output);
        Assert.DoesNotContain("   at ", output);
        // Output holds stdout and stderr together, so one line is allowed across both.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static (int Code, string Output) RunServer(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arena.Rooms.Server.dll"));
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // Both reads start before the wait; otherwise a full pipe could block the server and it
        // would not exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A server that did bind would keep running, so it is killed with its children and the
        // test fails.
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the server did not exit");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
