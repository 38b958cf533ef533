/*
 * Ranks log lines in ascending severity, an order Log's console threshold compares by.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Bricklander.Platform.Core;

public enum LogLevel { Info, Warning, Error }
