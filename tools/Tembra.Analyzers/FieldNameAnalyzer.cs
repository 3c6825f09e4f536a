using System.Collections.Immutable;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Vesk.Tembra.Analyzers;

/// <summary>
/// Fields, public or private, are camelCase ("currentRunSpeed") or carry the "m_" prefix before a camel or
/// Pascal name ("m_levelData", "m_Properties"). Record fields whose names are the keys of the files they are
/// read from keep the keys' spelling: lower case with underscores ("user_id", "lives_exchange_values") or
/// upper case ("ID", "BPM", "TIME_SYNC_LIMIT"). A callback field is named as a handler, "On" and a Pascal
/// name ("OnYesButtonClicked"). Any other PascalCase field ("Rect", "Current") is refused.
/// Constants and static readonly fields are left to the .editorconfig rules; enum members and
/// compiler-made fields are not fields a person named.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class FieldNameAnalyzer : DiagnosticAnalyzer
{
    public const string DIAGNOSTIC_ID = "TMB1001";

    private static readonly Regex allowed = new(
        "^(?:[a-z][A-Za-z0-9]*|m_[A-Za-z][A-Za-z0-9]*|[a-z][a-z0-9]*(?:_[a-z0-9]+)+|[A-Z][A-Z0-9]*(?:_[A-Z0-9]+)*)$",
        RegexOptions.CultureInvariant);

    private static readonly Regex handler = new("^On[A-Z][A-Za-z0-9]*$", RegexOptions.CultureInvariant);

    private static readonly DiagnosticDescriptor rule = new(
        DIAGNOSTIC_ID,
        "Field names are camelCase or start with m_",
        "Field '{0}' must be camelCase, 'm_' and a name, spelled as the file key it stands for (lower_case or UPPER_CASE), or for a callback 'On' and a name",
        "Naming",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSymbolAction(Check, SymbolKind.Field);
    }

    private static void Check(SymbolAnalysisContext context)
    {
        var field = (IFieldSymbol)context.Symbol;
        if (field.IsImplicitlyDeclared || field.IsConst || (field.IsStatic && field.IsReadOnly)) return;
        if (field.ContainingType?.TypeKind == TypeKind.Enum) return;
        if (allowed.IsMatch(field.Name)) return;
        if (field.Type.TypeKind == TypeKind.Delegate && handler.IsMatch(field.Name)) return;
        foreach (var location in field.Locations)
            context.ReportDiagnostic(Diagnostic.Create(rule, location, field.Name));
    }
}
