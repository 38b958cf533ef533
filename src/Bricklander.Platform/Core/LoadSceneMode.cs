namespace Bricklander.Platform.Core;

public enum LoadSceneMode { Single, Additive }
