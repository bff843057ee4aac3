/*
 * Checks that preparing a type ahead of time leaves nothing for the JIT to compile at its first
 * use, and that the application's assemblies are collected without the framework's. The first test
 * compares two similar nested classes, one prepared and one not, by the growth of the JIT's method
 * count around a first call.
 */
using System.Runtime;
using System.Runtime.CompilerServices;

namespace GetawayDash.Engine.Tests.Hosting;

public sealed class CodePreparationTests
{
    [Fact]
    public void Prepared_code_compiles_nothing_at_its_first_call_and_unprepared_code_does()
    {
        CodePreparation.PrepareTypes([typeof(Prepared)]);

        // Counting this thread alone keeps tests compiling on other threads out of the difference.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        bool found = new Prepared().Find(("a", "b"));
        long prepared = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        before = JitInfo.GetCompiledMethodCount(currentThread: true);
        bool foundToo = new Unprepared().Find(("a", "b"));
        long unprepared = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.False(found || foundToo);
        Assert.Equal(0, prepared);
        // The control: if the unprepared call compiled nothing either, the zero above would prove
        // nothing.
        Assert.True(unprepared > 0);
    }

    [Fact]
    public void The_application_is_its_root_and_the_assemblies_beside_it_not_the_framework()
    {
        List<System.Reflection.Assembly> assemblies = CodePreparation.ApplicationAssemblies(typeof(CodePreparationTests).Assembly, AppContext.BaseDirectory);

        Assert.Same(typeof(CodePreparationTests).Assembly, assemblies[0]);
        Assert.Contains(typeof(Runtime).Assembly, assemblies);
        Assert.DoesNotContain(typeof(object).Assembly, assemblies);
        Assert.Equal(assemblies.Count, assemblies.Distinct().Count());
    }

    // Two classes alike, one of them prepared: a first call compiles the class's method, its constructor, and the
    // dictionary's lookup for a tuple key, which has code of its own.
    private sealed class Prepared
    {
        private readonly Dictionary<(string, string), (int, string)> _table = [];

        [MethodImpl(MethodImplOptions.NoInlining)]
        public bool Find((string, string) key) => _table.TryGetValue(key, out _);
    }

    private sealed class Unprepared
    {
        /// <summary>
        /// The long in the value tuple, where Prepared has an int, gives this dictionary its own
        /// compiled code. With equal types, preparing the other class would have compiled this
        /// lookup too.
        /// </summary>
        private readonly Dictionary<(string, string), (long, string)> _table = [];

        [MethodImpl(MethodImplOptions.NoInlining)]
        public bool Find((string, string) key) => _table.TryGetValue(key, out _);
    }
}
