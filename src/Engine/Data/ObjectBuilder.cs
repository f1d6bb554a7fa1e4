using System.Numerics;
using Engine.Core;

namespace Engine.Data;

/// <summary>
/// Builds objects from checked blueprints: every object and component first, without handlers, then the fields
/// (so references find their targets), then activation, which runs creation and enable handlers in file order.
/// </summary>
internal static class ObjectBuilder
{
    /// <summary>Builds a scene's objects into the scene being loaded; they stay dormant until it is.</summary>
    public static void BuildScene(ObjectTree tree)
    {
        var context = new BuildContext(tree.ObjectCount, tree.ComponentCount);
        foreach (ObjectBlueprint root in tree.Roots) Create(root, null, context, holdInactive: false);
        AssignFields(context);
    }

    /// <summary>A copy of a template; the root is placed at a world pose when one is given.</summary>
    public static SceneObject BuildTemplate(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var context = new BuildContext(template.Tree.ObjectCount, template.Tree.ComponentCount);
        SceneObject root = Create(template.Root, parent, context, holdInactive: true);
        try
        {
            if (position is Vector3 p) root.Transform.SetPositionAndRotation(p, rotation ?? Quaternion.Identity);
            AssignFields(context);
        }
        catch
        {
            root.DestroyNow();
            throw;
        }
        root.SetActive(template.Root.Active);
        return root;
    }

    /// <summary>The template's prototype: built outside every scene, so no handler of it ever runs.</summary>
    public static SceneObject BuildPrototype(Template template)
    {
        var context = new BuildContext(template.Tree.ObjectCount, template.Tree.ComponentCount);
        SceneObject root = Create(template.Root, null, context, holdInactive: false, outsideScenes: true);
        root.PrototypeOf = template;
        template.SetPrototype(root);
        AssignFields(context);
        return root;
    }

    private static SceneObject Create(ObjectBlueprint blueprint, Transform? parent, BuildContext context, bool holdInactive, bool outsideScenes = false)
    {
        SceneObject obj = outsideScenes ? SceneObject.CreateOutsideScenes(blueprint.Name, isUi: blueprint.Rect is not null)
            : blueprint.Rect is not null ? SceneObject.CreateUi(blueprint.Name, parent) : new SceneObject(blueprint.Name, parent);
        try
        {
            // Held inactive, components attach without handlers; activation runs them once everything is wired.
            if (holdInactive || !blueprint.Active) obj.SetActive(false);
            if (blueprint.Layer is int layer) obj.Layer = layer;
            Transform transform = obj.Transform;
            if (blueprint.Position is Vector3 position) transform.LocalPosition = position;
            if (blueprint.Rotation is Quaternion rotation) transform.LocalRotation = rotation;
            if (blueprint.Scale is Vector3 scale) transform.LocalScale = scale;
            blueprint.Rect?.ApplyTo(obj.Rect!);
            context.Objects[blueprint.Index] = obj;

            foreach (ComponentBlueprint entry in blueprint.Components)
            {
                var component = (Component)entry.Members.CreateInstance();
                obj.AttachDormant(component);
                if (!entry.Enabled) ((Behaviour)component).Enabled = false;
                context.Components[entry.Index] = component;
                context.Built.Add(entry);
            }
            foreach (ObjectBlueprint child in blueprint.Children) Create(child, transform, context, holdInactive: false);
        }
        catch when (holdInactive)
        {
            obj.DestroyNow();
            throw;
        }
        return obj;
    }

    private static void AssignFields(BuildContext context)
    {
        foreach (ComponentBlueprint blueprint in context.Built)
        {
            Component component = context.Components[blueprint.Index]!;
            foreach (FieldValue field in blueprint.Fields) field.AssignTo(component, context);
        }
    }
}
