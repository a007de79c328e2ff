/*
 * Reports a warning at declarations whose names miss the pattern chosen for their kind. When a
 * compilation starts, the contract names are read from the additional files into one set, which
 * both callbacks then share. Fields, properties, methods, events and types go through CheckSymbol,
 * local declaration statements through CheckLocal. Both skip names found in the set; after that a
 * null result means the name is accepted, and a non-null one is the style name to put in the
 * message.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Orrery.Style;

/// <summary>
/// One naming style for the names the project chooses itself: private fields _camelCase,
/// constants and members PascalCase, parameters and locals camelCase. Names that the content
/// files, the save and the other services rely on keep their historic spelling; they are listed
/// one a line in contract-names.txt (an additional file) and accepted as they stand.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class NamingAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "ORS0001";
    private const string ContractFileName = "contract-names.txt";

    /// <summary>
    /// The message takes its arguments in the order kind, name, wanted style; both ReportDiagnostic
    /// calls must keep to it.
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Name does not follow the project's naming style",
        "{0} '{1}' should be {2} (or be listed in " + ContractFileName + " if the content, the save or a service depends on it)",
        "Naming",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true);

    private static readonly Regex PrivateField = new("^_[a-z][A-Za-z0-9]*$");
    private static readonly Regex Pascal = new("^[A-Z][A-Za-z0-9]*$");
    /// <summary>
    /// Unlike Pascal, this allows underscores after the first letter: Load_returns_null passes here
    /// and fails there.
    /// </summary>
    private static readonly Regex PascalWords = new("^[A-Z][A-Za-z0-9_]*$");
    private static readonly Regex Camel = new("^[a-z][A-Za-z0-9]*$");
    private static readonly Regex Discard = new("^_+$");

    /// <summary>
    /// Roslyn rejects a reported diagnostic whose descriptor is not listed here, so a second rule
    /// has to be added to this array too.
    /// </summary>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may run in parallel. The contract set is filled before they are registered and
        // only read afterwards, so it needs no lock; writing to it from a callback would break
        // that.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var contract = ReadContractNames(start.Options.AdditionalFiles, start.CancellationToken);
            start.RegisterSymbolAction(c => CheckSymbol(c, contract),
                SymbolKind.Field, SymbolKind.Property, SymbolKind.Method, SymbolKind.Event, SymbolKind.NamedType);
            start.RegisterSyntaxNodeAction(c => CheckLocal(c, contract),
                SyntaxKind.LocalDeclarationStatement);
        });
    }

    /// <summary>
    /// Merges every additional file with the contract name, whatever its folder or the case of its
    /// file name. Entries are trimmed and case-sensitive; blank lines and lines starting with # are
    /// skipped. With no such file the set is empty and no name is exempt.
    /// </summary>
    private static HashSet<string> ReadContractNames(ImmutableArray<AdditionalText> files, System.Threading.CancellationToken token)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!string.Equals(Path.GetFileName(file.Path), ContractFileName, StringComparison.OrdinalIgnoreCase)) continue;
            var text = file.GetText(token);
            if (text == null) continue;
            foreach (var line in text.Lines)
            {
                var name = line.ToString().Trim();
                if (name.Length > 0 && name[0] != '#') names.Add(name);
            }
        }
        return names;
    }

    private static void CheckSymbol(SymbolAnalysisContext context, HashSet<string> contract)
    {
        var symbol = context.Symbol;
        // The contract matches on the bare name, so one entry exempts that name in every type and
        // for every kind of symbol.
        if (symbol.IsImplicitlyDeclared || symbol.Name.StartsWith("<") || contract.Contains(symbol.Name)) return;
        string? wanted = symbol switch
        {
            IFieldSymbol f => FieldRule(f),
            IMethodSymbol m => MethodRule(m),
            IPropertySymbol p => p.IsIndexer || p.ExplicitInterfaceImplementations.Length > 0 || p.IsOverride ? null : Check(p.Name, PascalWords, "PascalCase"),
            IEventSymbol e => e.IsOverride ? null : Check(e.Name, Pascal, "PascalCase"),
            INamedTypeSymbol t => Check(t.Name, PascalWords, "PascalCase"),
            _ => null,
        };
        if (wanted == null) return;
        // A partial type has one location per declaration, so a bad name is reported at each of
        // them.
        foreach (var location in symbol.Locations.Where(l => l.IsInSource))
            context.ReportDiagnostic(Diagnostic.Create(Rule, location, Kind(symbol), symbol.Name, wanted));
    }

    private static string? FieldRule(IFieldSymbol field)
    {
        if (field.ContainingType.TypeKind == TypeKind.Enum) return Check(field.Name, Pascal, "PascalCase");
        // Must come before the accessibility test: a private constant would otherwise be asked for
        // _camelCase.
        if (field.IsConst) return Check(field.Name, Pascal, "PascalCase");
        if (field.DeclaredAccessibility != Accessibility.Private) return Check(field.Name, Pascal, "PascalCase");
        // Private static readonly fields may use either style: Rule and _rule both pass, while
        // rule is reported as needing _camelCase.
        if (field.IsStatic && field.IsReadOnly && Pascal.IsMatch(field.Name)) return null;
        return Check(field.Name, PrivateField, "_camelCase");
    }

    private static string? MethodRule(IMethodSymbol method)
    {
        // Leaves out constructors, accessors and operators, whose names are not freely chosen.
        if (method.MethodKind is not (MethodKind.Ordinary or MethodKind.LocalFunction)) return null;
        if (method.IsOverride || method.ExplicitInterfaceImplementations.Length > 0) return null;
        // The name is dictated by the interface, so renaming only the implementation would break
        // the contract with it.
        if (IsInterfaceImplementation(method)) return null;
        // Test sentences read better with underscores between their words.
        return Check(method.Name, PascalWords, "PascalCase");
    }

    /// <summary>
    /// Looks up interface members of the same name, then asks the type which member implements
    /// each. Comparing that answer with the method keeps an overload that merely shares the name
    /// from being exempted.
    /// </summary>
    private static bool IsInterfaceImplementation(IMethodSymbol method)
    {
        var type = method.ContainingType;
        foreach (var iface in type.AllInterfaces)
            foreach (var member in iface.GetMembers(method.Name))
                if (SymbolEqualityComparer.Default.Equals(type.FindImplementationForInterfaceMember(member), method)) return true;
        return false;
    }

    /// <summary>
    /// Works on syntax because symbol actions are not raised for locals. One statement can declare
    /// several variables, each judged alone: in "int Total = 0, count = 0;" only Total is reported.
    /// </summary>
    private static void CheckLocal(SyntaxNodeAnalysisContext context, HashSet<string> contract)
    {
        var declaration = (LocalDeclarationStatementSyntax)context.Node;
        bool isConst = declaration.IsConst;
        foreach (var variable in declaration.Declaration.Variables)
        {
            var name = variable.Identifier.ValueText;
            // Names made only of underscores need this exemption, since Camel demands a lowercase
            // letter first.
            if (contract.Contains(name) || Discard.IsMatch(name)) continue;
            var wanted = isConst ? Check(name, Pascal, "PascalCase") : Check(name, Camel, "camelCase");
            if (wanted != null)
                context.ReportDiagnostic(Diagnostic.Create(Rule, variable.Identifier.GetLocation(), isConst ? "Constant" : "Local", name, wanted));
        }
    }

    private static string? Check(string name, Regex pattern, string style) => pattern.IsMatch(name) ? null : style;

    /// <summary>
    /// Enum members are constants to Roslyn, so a member named red is reported as "Constant 'red'".
    /// </summary>
    private static string Kind(ISymbol symbol) => symbol switch
    {
        IFieldSymbol { IsConst: true } => "Constant",
        IFieldSymbol => "Field",
        IMethodSymbol => "Method",
        IPropertySymbol => "Property",
        IEventSymbol => "Event",
        _ => "Type",
    };
}
