using System.Globalization;
using System.Text.Json;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// Push messaging. It starts when its first token handler is attached; if token registration on
/// start is enabled, a token follows after the configured latency (once the network is reachable).
/// </summary>
public sealed class SimulatedMessaging : IPushMessaging
{
    private readonly ServiceDispatcher dispatcher;
    private readonly SimulatedNetwork network;
    private readonly CloudKnobs knobs;
    private readonly System.Random rng;
    private EventHandler<TokenReceivedEventArgs>? tokenReceived;
    private bool started;

    internal SimulatedMessaging(ServiceDispatcher dispatcher, SimulatedNetwork network, CloudKnobs knobs, System.Random rng)
    {
        this.dispatcher = dispatcher;
        this.network = network;
        this.knobs = knobs;
        this.rng = rng;
    }

    public bool TokenRegistrationOnInitEnabled { get; set; }

    public string? Token { get; private set; }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            tokenReceived += value;
            if (started) return;
            started = true;
            if (TokenRegistrationOnInitEnabled) Register();
        }
        remove => tokenReceived -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>The service renews the token, as it does from time to time; handlers hear the new one.</summary>
    public void RenewToken() => Register();

    /// <summary>A message arrives from the server.</summary>
    public void Deliver(string from, IReadOnlyDictionary<string, string> data)
        => dispatcher.Post(() => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(from, data)));

    private void Register()
    {
        dispatcher.Post(() =>
        {
            if (network.Offline)
            {
                // Registration waits for the network, as it would on a phone.
                network.Changed += RetryWhenOnline;
                return;
            }
            var bytes = new byte[24];
            rng.NextBytes(bytes);
            Token = "sim:" + Convert.ToHexString(bytes).ToLowerInvariant();
            tokenReceived?.Invoke(this, new TokenReceivedEventArgs(Token));
        }, knobs.TokenLatencySeconds);
    }

    private void RetryWhenOnline(bool reachable)
    {
        if (!reachable) return;
        network.Changed -= RetryWhenOnline;
        Register();
    }
}
