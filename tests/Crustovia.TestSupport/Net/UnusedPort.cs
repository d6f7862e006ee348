using System.Net;
using System.Net.Sockets;

namespace Crustovia.TestSupport.Net;

/// <summary>
/// A loopback port held bound but never listening, so nothing else takes it and a connection to
/// it is refused at once: the configuration base for tests that want no configuration server
/// (and must never reach a developer's server on the default port).
/// </summary>
public static class UnusedPort
{
    private static readonly Socket Held = Bind();

    public static int Port => ((IPEndPoint)Held.LocalEndPoint!).Port;

    public static string ConfigServer => $"http://127.0.0.1:{Port}/GSrvrsControl/";

    private static Socket Bind()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
