/*
 * Answers version and platform queries with the values given at construction.
 */
namespace Tessarine.Engine.Services;

public sealed record FixedAppInfo(string Version, bool IsAndroid) : IAppInfo;
