namespace Bricklander.Platform.Services;

/// <summary>What a listener answers for a purchase: done with it, or still working (the store delivers it again).</summary>
public enum PurchaseProcessingResult { Complete, Pending }
