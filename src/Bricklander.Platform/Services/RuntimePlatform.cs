namespace Bricklander.Platform.Services;

/// <summary>The platform the game runs on, named as the store reports it ("OSXPlayer", "LinuxPlayer", ...).</summary>
public enum RuntimePlatform { WindowsPlayer, OSXPlayer, LinuxPlayer, IPhonePlayer, Android }
