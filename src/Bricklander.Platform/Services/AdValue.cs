namespace Bricklander.Platform.Services;

/// <summary>What an advert earned: <see cref="ValueMicros"/> millionths of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(string CurrencyCode, long ValueMicros);
