namespace Bricklander.Platform.Services;

/// <summary>Push messaging: a registration token (which the service may renew) and incoming messages.</summary>
public interface IPushMessaging
{
    /// <summary>Register for a token as soon as messaging starts (it starts when the first handler is attached).</summary>
    bool TokenRegistrationOnInitEnabled { get; set; }

    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}
