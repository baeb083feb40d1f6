/*
 * Checks how CodeWarmup.IsPrecompiled sorts assemblies: the core library counts as precompiled,
 * while the engine's own and one built in memory do not.
 */
using System.Reflection;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;

namespace Vantrel.Engine.Tests.Core;

public class CodeWarmupTests
{
    // The runtime's own libraries ship precompiled; a build's assemblies (as the tests run them) are IL only.
    public static TheoryData<string, bool> Assemblies => new()
    {
        { typeof(object).Assembly.GetName().Name!, true },
        { typeof(World).Assembly.GetName().Name!, false },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Only_assemblies_without_precompiled_code_are_compiled_ahead(string name, bool precompiled)
    {
        // Single fails unless exactly one loaded assembly has the name; passing names keeps the
        // theory's data to plain strings.
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == name);
        Assert.Equal(precompiled, CodeWarmup.IsPrecompiled(assembly));
    }

    [Fact]
    public void An_assembly_with_no_file_counts_as_not_precompiled()
    {
        // A dynamic assembly exists just in memory, so there is no image on disk to inspect.
        var dynamic = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("warmup-probe"), System.Reflection.Emit.AssemblyBuilderAccess.Run);
        Assert.False(CodeWarmup.IsPrecompiled(dynamic));
    }
}
