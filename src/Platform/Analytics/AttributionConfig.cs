namespace KnottyPals.Platform;

/// <summary>How the attribution SDK starts.</summary>
public sealed record AttributionConfig(string AppToken, bool Sandbox, bool AllowSuppressLogLevel = true, string LogLevel = "info", bool SendInBackground = true);
