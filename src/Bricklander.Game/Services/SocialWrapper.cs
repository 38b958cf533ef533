using System.Reactive.Disposables;
using System.Reactive.Linq;
using Bricklander.Platform.Services;

namespace Bricklander.Game.Services;

/// <summary>What the social manager publishes: whether it went well, and the network's result.</summary>
public interface ISocialEvent
{
    bool IsSuccess { get; }

    SocialResult? Result { get; }
}

public sealed class LoginEvent(SocialResult? result, bool isSuccess) : ISocialEvent
{
    public bool IsSuccess { get; } = isSuccess;
    public SocialResult? Result { get; } = result;
}

public sealed class LoginSocialEvent : ISocialEvent
{
    public bool IsSuccess => true;
    public SocialResult? Result => null;
}

public sealed class LogoutEvent : ISocialEvent
{
    public bool IsSuccess => true;
    public SocialResult? Result => null;
}

/// <summary>A failed social-network call, carrying the network's error text.</summary>
public sealed class SocialException(SocialResult? result) : Exception(result?.Error ?? "")
{
    public SocialResult? Result { get; } = result;
}

/// <summary>The social manager's event bus: one multicast callback, and typed streams over it.</summary>
public sealed class SocialWrapper
{
    public Action<ISocialEvent> eventStream = _ => { };

    /// <summary>Every published event of type <typeparamref name="T"/>; a failed one ends the stream with a <see cref="SocialException"/>.</summary>
    public IObservable<T> EventStream<T>() where T : ISocialEvent
        => Observable.Create<T>(observer =>
        {
            void Handler(ISocialEvent e)
            {
                if (e is not T t) return;
                if (t.IsSuccess) observer.OnNext(t);
                else observer.OnError(new SocialException(t.Result));
            }
            eventStream += Handler;
            return Disposable.Create(() => eventStream = (eventStream - Handler) ?? (_ => { }));
        });

    public void OnEventStream(ISocialEvent e) => eventStream(e);
}

/// <summary>A map from a first key to a map from a second key to a value.</summary>
public class MultiKeyDictionary<TKey1, TKey2, TValue> : Dictionary<TKey1, Dictionary<TKey2, TValue>> where TKey1 : notnull where TKey2 : notnull
{
    /// <summary>The inner map of <paramref name="key1"/>, made (and kept) empty when there is none.</summary>
    public new Dictionary<TKey2, TValue> this[TKey1 key1]
    {
        get
        {
            if (!TryGetValue(key1, out var inner))
            {
                inner = new Dictionary<TKey2, TValue>();
                base[key1] = inner;
            }
            return inner;
        }
        set => base[key1] = value;
    }

    public bool ContainsKey(TKey1 key1, TKey2 key2) => TryGetValue(key1, out var inner) && inner.ContainsKey(key2);
}
