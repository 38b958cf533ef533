/*
 * Lists fetch outcomes, with None first and so the default value.
 */
using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

public enum FetchFailureMode { None, Error, Throttled, Canceled, Pending }
