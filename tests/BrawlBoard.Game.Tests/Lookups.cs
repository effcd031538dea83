using System.Runtime.CompilerServices;

namespace BrawlBoard.Game.Tests;

/// <summary>What a test looks up and cannot go on without (the main camera, an object found by name, a bar's parent):
/// a missing one fails the test naming the lookup, where reading through it would stop it with a bare null reference.</summary>
internal static class Lookups
{
    public static T OrFail<T>(this T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : class =>
        value ?? throw new Xunit.Sdk.XunitException($"missing: {what}");

    public static T OrFail<T>(this T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : struct =>
        value ?? throw new Xunit.Sdk.XunitException($"missing: {what}");
}
