using Tarvik.Engine.Core;
using Tarvik.Engine.Headless;

namespace Tarvik.Engine.Tests.Headless;

public class ComponentAccessTests
{
    [Theory]
    // Engine components, test components, two components sharing a simple name, a plain class that is no component.
    [InlineData("Rigidbody", new[] { typeof(Tarvik.Engine.Physics.Rigidbody) })]
    [InlineData("ScriptProbe", new[] { typeof(ScriptProbe) })]
    [InlineData("SameNamedProbe", new[] { typeof(Tarvik.Engine.Tests.Headless.SameNamedProbe), typeof(ComponentAccessTests.SameNamedProbe) })]
    [InlineData("NotAComponentProbe", new Type[0])]
    [InlineData("NoSuchType", new Type[0])]
    public void Types_are_found_by_simple_name_and_only_components_count(string name, Type[] expected)
    {
        var access = new ComponentAccess();
        Assert.Equal(expected.OrderBy(t => t.FullName), access.TypesNamed(name).OrderBy(t => t.FullName));
        // Asked again (as a script does every few seconds), the answer is the same.
        Assert.Equal(expected.OrderBy(t => t.FullName), access.TypesNamed(name).OrderBy(t => t.FullName));
    }

    public sealed class SameNamedProbe : Component { }
}

public sealed class SameNamedProbe : Component { }

public sealed class NotAComponentProbe { }
