/*
 * Looks members up by reflection from their names as strings, so renaming one, or changing its
 * kind or type, fails here even where the code still compiles.
 */
using System.Reflection;
using HarnavelFeel;

namespace Holdline.Tests.Game.content;

/// <summary>Members the scene data and the save format know by name, with the kind they must have.</summary>
public sealed class NamedMembersTests
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    [Theory]
    [InlineData(typeof(FloatingUiTextManager), "AddInPool")]
    [InlineData(typeof(FloatingUiTextManager), "GetInactiveText")]
    [InlineData(typeof(FloatingUiTextManager), "SetPosition")]
    [InlineData(typeof(FloatingUiTextManager), "ActivateFloatingText")]
    [InlineData(typeof(FloatingUiTextManager), "DeactivateFloatingText")]
    [InlineData(typeof(FloatingUiTextManager), "IsPlayning")]
    [InlineData(typeof(FloatingUiTextManager), "SetParent")]
    [InlineData(typeof(FloatingUiTextManager), "SetDescription")]
    public void A_private_operation_belongs_to_the_instance(Type type, string name)
    {
        // Static is searched too, so a method turned static is found and fails with a message that
        // names it. One made public is not matched by these flags and fails at the NotEmpty check
        // instead.
        var found = type.GetMember(name, MemberTypes.Method, Private | BindingFlags.Static);
        Assert.NotEmpty(found);
        Assert.All(found, m => Assert.False(((MethodInfo)m).IsStatic, $"{type.Name}.{name} is static"));
        Assert.All(found, m => Assert.False(((MethodInfo)m).IsPublic, $"{type.Name}.{name} is public"));
    }

    [Theory]
    [InlineData(typeof(Controller), "_attack", typeof(Attack))]
    public void A_private_reference_is_a_field_of_its_type(Type type, string name, Type fieldType)
    {
        // Finds a private field only when the type itself declares it, not a base class; the type
        // check is exact, so a field declared as a base of Attack fails.
        var field = type.GetField(name, Private);
        Assert.NotNull(field);
        Assert.Equal(fieldType, field.FieldType);
    }
}
