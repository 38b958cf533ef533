/*
 * Chooses the share dialog through the settable ISocialService.ShareDialogMode property, not per
 * ShareLink call.
 */
namespace Bricklander.Platform.Services;

public enum ShareDialogMode { Automatic, Native, Web, Feed }
