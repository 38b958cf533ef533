using System.Reflection;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>An event without a value (a button's click).</summary>
public sealed class UiEvent : UiEventBase
{
    public void AddListener(Action listener) => entries.Add(new Entry { Listener = listener });

    public void RemoveListener(Action listener) => entries.RemoveAll(e => Equals(e.Listener, listener));

    public void Invoke() => Run(null, d => ((Action)d)());

    private protected override Type? ValueType => null;
}

/// <summary>An event with a value (a slider's new value, a text field's text).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    public void AddListener(Action<T> listener) => entries.Add(new Entry { Listener = listener });

    public void RemoveListener(Action<T> listener) => entries.RemoveAll(e => Equals(e.Listener, listener));

    public void Invoke(T value) => Run(value, d => ((Action<T>)d)(value));

    private protected override Type? ValueType => typeof(T);
}
