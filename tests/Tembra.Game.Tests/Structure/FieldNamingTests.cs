/*
 * Compiles small classes in memory, runs FieldNameAnalyzer over them and checks which field names
 * it reports. Each test passes member declarations as text to Analyze, then asserts on the
 * diagnostics that come back.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Vesk.Tembra.Analyzers;

namespace Vesk.Tembra.Tests.Structure;

public sealed class FieldNamingTests
{
    private static async Task<ImmutableArray<Diagnostic>> Analyze(string members)
    {
        var tree = CSharpSyntaxTree.ParseText("public class Probe { " + members + " }");
        // The core library is the only reference; it lets System.Action resolve to a delegate
        // type, which the handler case depends on.
        var compilation = CSharpCompilation.Create("probe", [tree],
            [MetadataReference.CreateFromFile(typeof(object).Assembly.Location)],
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Only analyzer diagnostics are returned, so compile errors in the members text do not
        // show up here.
        return await compilation.WithAnalyzers([new FieldNameAnalyzer()]).GetAnalyzerDiagnosticsAsync();
    }

    [Theory]
    [InlineData("currentRunSpeed", true)]
    [InlineData("m_levelData", true)]
    [InlineData("m_Properties", true)]
    [InlineData("user_id", true)] // record fields keep the keys of their files
    [InlineData("ID", true)]
    [InlineData("TIME_SYNC_LIMIT", true)]
    [InlineData("Rect", false)]
    [InlineData("KeyScore", false)]
    [InlineData("Probe_Field", false)]
    [InlineData("_count", false)]
    [InlineData("m_", false)]
    public async Task AFieldIsCamelCaseOrPrefixedOrSpelledAsItsFileKey(string name, bool allowed)
    {
        var found = await Analyze($"public int {name}; private static int s{name};");

        // The quoted name keeps the second field out of the count: for "m_levelData" its neighbour
        // "sm_levelData" is itself refused.
        Assert.Equal(allowed ? 0 : 1, found.Count(d => d.Id == FieldNameAnalyzer.DIAGNOSTIC_ID && d.GetMessage().StartsWith($"Field '{name}' ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("System.Action", true)]
    [InlineData("int", false)]
    public async Task OnlyACallbackFieldIsNamedAsAHandler(string type, bool allowed)
    {
        var found = await Analyze($"public {type} OnYesButtonClicked;");

        Assert.Equal(allowed, found.IsEmpty);
    }

    [Fact]
    public async Task ConstantsStaticReadonlyFieldsAndEnumMembersAreLeftToTheOtherRules()
    {
        // Shared and Rounded do not fit the allowed pattern, so the empty result rests on the
        // exemptions for static readonly fields and enum members.
        var found = await Analyze("public const int MAX_VOICES = 1; public static readonly int Shared = 2; public enum Kind { Rounded } public int Auto { get; set; }");

        Assert.Empty(found);
    }
}
