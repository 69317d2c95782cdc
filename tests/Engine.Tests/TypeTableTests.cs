/*
 * Checks that hook and field lookup by type also sees members declared on a closed generic base,
 * using a sealed class that declares none itself.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Tests;

public sealed class TypeTableTests
{
    public abstract class Holder<T> : Behaviour
    {
        /// <summary>
        /// T is unconstrained, so for float the type T? is plain float and not Nullable, which is
        /// what the FieldType check relies on.
        /// </summary>
        public T? held;
        public int frames;
        protected internal override void OnFrame() => frames++;
    }

    public sealed class FloatHolder : Holder<float>;

    [Fact]
    public void AClosedGenericBaseBringsItsHooksAndFields()
    {
        Assert.Equal(Hooks.Frame, HookSet.Of(typeof(FloatHolder)));
        var fields = FieldCatalog.Of(typeof(FloatHolder));
        Assert.Equal(typeof(float), fields["held"].FieldType);

        var holder = new FloatHolder();
        fields["held"].Set(holder, 2.5f);
        Assert.Equal(2.5f, holder.held);
    }
}
