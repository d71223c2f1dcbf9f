using Keepwatch.Tests.Shared;

namespace Keepwatch.Engine.Tests;

/// <summary>Base of engine tests: a fresh world on a headless platform with a manual 1/60 s clock.</summary>
public abstract class EngineFixture : WorldFixture
{
}
