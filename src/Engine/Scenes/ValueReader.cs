/*
 * Converts parsed file nodes into typed values, driven by the type of the member being filled.
 * TryRead is the hub: it settles null and tags first, then picks a reader by type, and the list,
 * dictionary and plain-object readers call back into it for their contents. BindMembers links the
 * two levels, matching mapping keys to the members found by SerializedMembers and setting each
 * one. Bad input is recorded through Fail with its line and a path such as "Enemy.speeds[2]", and
 * the readers return false. Containers carry on after a bad entry, so one load can report several
 * faults.
 */
using System.Collections;
using System.Globalization;

namespace KnottyPals.Engine;

/// <summary>Turns a file node into a value of a member's type, or reports why it cannot.</summary>
internal static class ValueReader
{
    public const string RefTag = "ref";
    public const string ResTag = "res";

    /// <summary>
    /// Reads <paramref name="node"/> as <paramref name="type"/>. A mapping for a plain object updates
    /// <paramref name="current"/> when there is one, so unlisted fields keep their values.
    /// </summary>
    public static bool TryRead(FileNode node, Type type, object? current, ValueContext ctx, string where, out object? value)
    {
        // Callers must go by the returned flag and not by the value, since some readers leave a
        // partial result behind when they fail.
        value = null;
        Type? nullable = Nullable.GetUnderlyingType(type);
        // Null is settled before the nullable type is unwrapped; afterwards an int? would look
        // like an int and refuse it.
        if (node is ScalarNode { IsNull: true })
        {
            if (!type.IsValueType || nullable is not null) return true;
            return Fail(ctx, node, where, $"null is not a {Describe(type)}");
        }
        if (nullable is not null) type = nullable;
        // A tag picks the route before the type does, so !res can fill a member of a plain class
        // with an asset where an untagged node would have to be a mapping.
        if (node is ScalarNode { Tag.Length: > 0 } tagged) return ReadTagged(tagged, type, ctx, where, out value);
        if (IsReference(type)) return Fail(ctx, node, where, $"expected a reference to a {type.Name} (!ref object/path or !res resource/path), got {node.Describe()}");

        if (type == typeof(string)) return ReadString(node, ctx, where, out value);
        if (type == typeof(bool)) return ReadBool(node, ctx, where, out value);
        if (type.IsEnum) return ReadEnum(node, type, ctx, where, out value);
        // Numbers and the engine's own value types are tested before IsPlain, which accepts
        // structs in general: decimal is not a primitive to reflection and would otherwise be read
        // as a mapping.
        if (IsNumber(type)) return ReadNumber(node, type, ctx, where, out value);
        if (type == typeof(Vector2)) return ReadFloats(node, 2, 2, ctx, where, out float[] v2) && Set(out value, new Vector2(v2[0], v2[1]));
        if (type == typeof(Vector3)) return ReadVector3(node, ctx, where, out value);
        if (type == typeof(Quaternion)) return ReadFloats(node, 3, 3, ctx, where, out float[] e) && Set(out value, Quaternion.Euler(e[0], e[1], e[2]));
        if (type == typeof(Color)) return ReadColor(node, ctx, where, out value);
        if (type == typeof(LayerMask)) return ReadLayerMask(node, ctx, where, out value);
        if (type.IsArray) return ReadArray(node, type.GetElementType()!, ctx, where, out value);
        if (IsList(type)) return ReadList(node, type, ctx, where, out value);
        if (IsTextDictionary(type)) return ReadDictionary(node, type, ctx, where, out value);
        if (IsPlain(type)) return ReadPlain(node, type, current, ctx, where, out value);
        return Fail(ctx, node, where, $"a {Describe(type)} cannot be written in a file");
    }

    /// <summary>Objects of the file and loaded assets: given by !ref or !res, never inline.</summary>
    public static bool IsReference(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;

    /// <summary>
    /// char is left out, and as a primitive it is not plain either, so a char member ends at
    /// TryRead's closing failure.
    /// </summary>
    public static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// Matches List itself and not classes derived from it; those are enumerable, so IsPlain
    /// refuses them too.
    /// </summary>
    public static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A map from names to values (a material's named parameters).</summary>
    public static bool IsTextDictionary(Type t)
        => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string);

    /// <summary>A class or struct bound member by member (materials, settings records).</summary>
    public static bool IsPlain(Type t) => !t.IsPrimitive && !t.IsEnum && !t.IsAbstract && !t.IsInterface && !t.IsArray && t != typeof(string)
        && !typeof(IEnumerable).IsAssignableFrom(t) && !IsReference(t) && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    private static bool ReadTagged(ScalarNode node, Type type, ValueContext ctx, string where, out object? value)
    {
        value = null;
        if (node.Tag == RefTag) return ReadObjectRef(node, type, ctx, where, out value);
        if (node.Tag == ResTag) return ReadResource(node, type, ctx, where, out value);
        return Fail(ctx, node, where, $"unknown tag !{node.Tag} (use !ref for objects of this file, !res for resources)");
    }

    private static bool ReadObjectRef(ScalarNode node, Type type, ValueContext ctx, string where, out object? value)
    {
        value = null;
        // Without this check a !ref on, say, an int member would go on to search the target for a
        // component of type int.
        if (!IsReference(type)) return Fail(ctx, node, where, $"!ref names objects of this file, but the field holds a {Describe(type)}");
        GameObject? target = ctx.FindObject(node.Value);
        if (target is null) return Fail(ctx, node, where, $"no object '{node.Value}' in this file");
        return Pick(target, type, node, ctx, where, out value);
    }

    private static bool ReadResource(ScalarNode node, Type type, ValueContext ctx, string where, out object? value)
    {
        value = null;
        // Object and component types come from a prefab template. Interfaces are references too,
        // but go to Resources.Load below, as do types that are not references.
        if (IsReference(type) && !type.IsInterface)
        {
            GameObject? prefab = ctx.LoadPrefab(node.Value, node.Line);
            // A null prefab adds no error here, because LoadPrefab was given the line and reports
            // its own; a second entry would repeat the fault.
            return prefab is not null && Pick(prefab, type, node, ctx, where, out value);
        }
        object? asset = Resources.Load(node.Value, type);
        if (asset is null) return Fail(ctx, node, where, $"no {type.Name} resource '{node.Value}'");
        AssetPaths.Remember(asset, node.Value);
        value = asset;
        return true;
    }

    private static bool Pick(GameObject target, Type type, ScalarNode node, ValueContext ctx, string where, out object? value)
    {
        // The object itself and its transform are taken directly; other types, interfaces
        // included, are looked up among the target's components, and finding none is an error.
        value = type == typeof(GameObject) ? target
            : type == typeof(Transform) ? target.transform
            : target.GetComponent(type);
        return value is not null || Fail(ctx, node, where, $"'{node.Value}' has no {type.Name}");
    }

    private static bool ReadString(FileNode node, ValueContext ctx, string where, out object? value)
    {
        value = null;
        // Quoting makes no difference here: an unquoted 5 and a quoted "5" both give the text 5.
        if (node is not ScalarNode s) return Fail(ctx, node, where, $"expected text, got {node.Describe()}");
        value = s.Value;
        return true;
    }

    private static bool ReadBool(FileNode node, ValueContext ctx, string where, out object? value)
    {
        value = null;
        // A quoted "true" is text and is refused, as quoted numbers are in ReadNumber.
        if (node is ScalarNode { Quoted: false } s)
        {
            if (s.Value is "true" or "True" or "TRUE") return Set(out value, true);
            if (s.Value is "false" or "False" or "FALSE") return Set(out value, false);
        }
        return Fail(ctx, node, where, $"expected true or false, got {node.Describe()}");
    }

    private static bool ReadNumber(FileNode node, Type type, ValueContext ctx, string where, out object? value)
    {
        value = null;
        if (node is ScalarNode { Quoted: false } s && TryParseNumber(s.Value, type, out value)) return true;
        string kind = type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? "a number" : $"a whole number ({type.Name})";
        return Fail(ctx, node, where, $"expected {kind}, got {node.Describe()}");
    }

    private static bool TryParseNumber(string text, Type type, out object? value)
    {
        value = null;
        const NumberStyles Int = NumberStyles.AllowLeadingSign;
        const NumberStyles Real = NumberStyles.Float;
        CultureInfo c = CultureInfo.InvariantCulture;
        bool ok;
        // Parsing can succeed with NaN or, for a literal too large for the type, infinity. The
        // finite check turns both into errors, so they do not reach a member.
        if (type == typeof(float)) { ok = float.TryParse(text, Real, c, out float f) && float.IsFinite(f); value = f; }
        else if (type == typeof(double)) { ok = double.TryParse(text, Real, c, out double d) && double.IsFinite(d); value = d; }
        else if (type == typeof(decimal)) { ok = decimal.TryParse(text, Real, c, out decimal m); value = m; }
        else if (type == typeof(ulong)) { ok = ulong.TryParse(text, Int, c, out ulong u); value = u; }
        else
        {
            // The other whole types share one parse as long and are then narrowed. ulong has its
            // own branch because its upper half does not fit in a long.
            ok = long.TryParse(text, Int, c, out long l);
            if (ok)
            {
                // ChangeType checks the range: 300 for a byte overflows and becomes a failed read
                // instead of wrapping to 44. Fractions and exponents such as 1.5 or 1e3 have
                // already failed the long parse.
                try { value = System.Convert.ChangeType(l, type, c); }
                catch (OverflowException) { ok = false; }
            }
        }
        return ok;
    }

    private static bool ReadEnum(FileNode node, Type type, ValueContext ctx, string where, out object? value)
    {
        value = null;
        if (node is ScalarNode s)
        {
            if (long.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
            {
                object e = Enum.ToObject(type, n);
                // An ordinary enum takes only numbers that match a member. A flags enum takes
                // undefined ones too, because a combination such as 1 | 4 = 5 often has no name of
                // its own.
                if (Enum.IsDefined(type, e) || type.IsDefined(typeof(FlagsAttribute), false)) return Set(out value, e);
            }
            else if (IsEnumName(type, s.Value) && Enum.TryParse(type, s.Value, false, out object? parsed)) return Set(out value, parsed);
        }
        return Fail(ctx, node, where, $"expected one of {string.Join(", ", Enum.GetNames(type))} (or its number), got {node.Describe()}");
    }

    // Enum.TryParse also takes numbers and spaces; files must name real members.
    private static bool IsEnumName(Type type, string text)
    {
        // Names are case-sensitive, and each comma-separated part must match after trimming. Empty
        // text and a trailing comma both fail, since an empty part is no member's name.
        string[] names = Enum.GetNames(type);
        foreach (string part in text.Split(','))
            if (!names.Contains(part.Trim(), StringComparer.Ordinal)) return false;
        // Several names, as in "Left, Right", are accepted only for a flags enum; a single name
        // passes for either kind.
        return text.Split(',').Length == 1 || type.IsDefined(typeof(FlagsAttribute), false);
    }

    private static bool ReadVector3(FileNode node, ValueContext ctx, string where, out object? value)
    {
        value = null;
        if (!ReadFloats(node, 2, 3, ctx, where, out float[] v)) return false;
        // Two numbers are enough: [3, 4] becomes (3, 4, 0).
        return Set(out value, new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f));
    }

    /// <summary>A list [x, y, z] or a mapping {x:, y:, z:} of numbers.</summary>
    public static bool ReadFloats(FileNode node, int min, int max, ValueContext ctx, string where, out float[] values)
    {
        // The result holds between min and max numbers, so callers with a range must check its
        // length before using the optional ones.
        values = Array.Empty<float>();
        string[] axes = { "x", "y", "z", "w" };
        var list = new List<FileNode>();
        if (node is SequenceNode seq) list.AddRange(seq.Items);
        else if (node is MappingNode map)
        {
            foreach (KeyValuePair<ScalarNode, FileNode> e in map.Entries)
            {
                int axis = Array.IndexOf(axes, e.Key.Value);
                // The axis must lie within max as well as be known, so z is refused when two
                // numbers are wanted.
                if (axis < 0 || axis >= max) return Fail(ctx, e.Key, where, $"unknown axis '{e.Key.Value}'");
            }
            for (int i = 0; i < max; i++)
            {
                FileNode? item = map[axes[i]];
                if (item is null && i < min) return Fail(ctx, node, where, $"axis '{axes[i]}' is missing");
                // A missing optional axis becomes a zero node carrying the mapping's line. With a
                // range of 2 to 3, {x: 1, y: 2} yields three numbers, 1, 2 and 0, whereas the list
                // [1, 2] stays at two.
                list.Add(item ?? new ScalarNode(node.Line, "0", "", false));
            }
        }
        else return Fail(ctx, node, where, $"expected {max} numbers like [{string.Join(", ", Enumerable.Repeat("0", max))}], got {node.Describe()}");
        // Only lists can fail here, because the mapping branch adds exactly max items.
        if (list.Count < min || list.Count > max)
            return Fail(ctx, node, where, min == max ? $"expected {max} numbers, got {list.Count}" : $"expected {min} to {max} numbers, got {list.Count}");
        values = new float[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            // Nested lists, quoted numbers, NaN and infinity are refused, and the error names the
            // item's own line, not that of the whole value.
            if (list[i] is not ScalarNode { Quoted: false } s || !float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                return Fail(ctx, list[i], where, $"expected a number, got {list[i].Describe()}");
        }
        return true;
    }

    private static bool ReadColor(FileNode node, ValueContext ctx, string where, out object? value)
    {
        value = null;
        if (node is ScalarNode s)
        {
            if (s.Value.StartsWith('#') && Color.TryParseHtml(s.Value, out Color c)) return Set(out value, c);
            return Fail(ctx, node, where, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got {node.Describe()}");
        }
        if (!ReadFloats(node, 3, 4, ctx, where, out float[] v)) return false;
        // Alpha defaults to 1 when three numbers are listed, so [1, 0, 0] is opaque red.
        return Set(out value, new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f));
    }

    private static bool ReadLayerMask(FileNode node, ValueContext ctx, string where, out object? value)
    {
        value = null;
        if (node is ScalarNode s)
        {
            // A lone number is the whole bit mask, not a layer: 5 selects layers 0 and 2. Inside a
            // list, 5 means layer 5 and contributes 32.
            if (int.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int bits)) return Set(out value, new LayerMask(bits));
            int named = LayerMask.NameToLayer(s.Value);
            // A single layer name is shorthand for a list of one; the index becomes a bit, so
            // layer 3 gives the mask 8.
            if (named >= 0) return Set(out value, new LayerMask(1 << named));
            return Fail(ctx, node, where, $"expected a mask number or a list of layer names, got {node.Describe()}");
        }
        if (node is not SequenceNode seq) return Fail(ctx, node, where, $"expected a list of layer names, got {node.Describe()}");
        int mask = 0;
        // Reading goes on past an unknown layer so that each one is reported; the mask built from
        // the rest is still handed out, with false.
        bool ok = true;
        foreach (FileNode item in seq.Items)
        {
            int layer = item is ScalarNode n ? LayerOf(n.Value) : -1;
            if (layer < 0) ok = Fail(ctx, item, where, $"unknown layer {item.Describe()}");
            else mask |= 1 << layer;
        }
        value = new LayerMask(mask);
        return ok;
    }

    /// <summary>A layer by name or by number 0-31, or -1.</summary>
    public static int LayerOf(string text)
    {
        // No sign or spaces are allowed in the number, so "-1" is looked up as a name. The upper
        // limit of 31 keeps the shift in ReadLayerMask inside the 32 bits of an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n is >= 0 and <= 31 ? n : -1;
        return LayerMask.NameToLayer(text);
    }

    private static bool ReadArray(FileNode node, Type element, ValueContext ctx, string where, out object? value)
    {
        value = null;
        // One bad item fails the whole array. Items are dropped from the list when they fail, so
        // building from it would shift the later ones to wrong positions.
        if (!ReadItems(node, element, ctx, where, out List<object?> items)) return false;
        Array array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return true;
    }

    private static bool ReadList(FileNode node, Type type, ValueContext ctx, string where, out object? value)
    {
        value = null;
        if (!ReadItems(node, type.GetGenericArguments()[0], ctx, where, out List<object?> items)) return false;
        // The type is closed only at run time, so the list is created by reflection and filled
        // through the non-generic IList; TryRead has already given each item the element type.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (object? item in items) list.Add(item);
        value = list;
        return true;
    }

    private static bool ReadDictionary(FileNode node, Type type, ValueContext ctx, string where, out object? value)
    {
        value = null;
        if (node is not MappingNode map) return Fail(ctx, node, where, $"expected a mapping of names to values, got {node.Describe()}");
        Type element = type.GetGenericArguments()[1];
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        bool ok = true;
        foreach (KeyValuePair<ScalarNode, FileNode> e in map.Entries)
        {
            // Values are read with no current value, so a plain object in a dictionary starts from
            // a new instance. The key joins the path, giving "params[gloss]" in messages.
            if (TryRead(e.Value, element, null, ctx, $"{where}[{e.Key.Value}]", out object? item)) dict[e.Key.Value] = item;
            else ok = false;
        }
        value = dict;
        return ok;
    }

    /// <summary>
    /// Shared by arrays and lists. Null items are kept where the element type permits null, so a
    /// successful result has exactly as many items as the node.
    /// </summary>
    private static bool ReadItems(FileNode node, Type element, ValueContext ctx, string where, out List<object?> items)
    {
        items = new List<object?>();
        if (node is not SequenceNode seq) return Fail(ctx, node, where, $"expected a list, got {node.Describe()}");
        bool ok = true;
        for (int i = 0; i < seq.Items.Count; i++)
        {
            if (TryRead(seq.Items[i], element, null, ctx, $"{where}[{i}]", out object? item)) items.Add(item);
            else ok = false;
        }
        return ok;
    }

    private static bool ReadPlain(FileNode node, Type type, object? current, ValueContext ctx, string where, out object? value)
    {
        value = null;
        if (node is not MappingNode map) return Fail(ctx, node, where, $"expected the fields of a {type.Name} as a mapping, got {node.Describe()}");
        // The existing object is reused only if its type matches exactly; a derived instance is
        // replaced by a new one. For a class the edit happens in place; for a struct it happens in
        // a boxed copy, which reaches the owner only when the caller sets the member.
        object target = current is not null && current.GetType() == type ? current : Activator.CreateInstance(type)!;
        bool ok = BindMembers(map, target, ctx, where, skipKey: null);
        value = target;
        return ok;
    }

    /// <summary>Sets the target's members from a mapping's keys; <paramref name="skipKey"/> is a key the caller already used.</summary>
    public static bool BindMembers(MappingNode map, object target, ValueContext ctx, string where, string? skipKey)
    {
        // Entries are independent: a failed one leaves its member alone and the loop goes on.
        // Members already set are not rolled back, so false can mean a partly filled target.
        bool ok = true;
        Type type = target.GetType();
        foreach (KeyValuePair<ScalarNode, FileNode> e in map.Entries)
        {
            // The raw key is compared before its dot is stripped. With skipKey "type", the key
            // "type" is passed over while ".type" still binds a member called type.
            if (e.Key.Value == skipKey) continue;
            string name = MemberNameOf(e.Key.Value);
            SerializedMember? member = SerializedMembers.Find(type, name);
            string at = $"{where}.{name}";
            if (member is null)
            {
                ok = Fail(ctx, e.Key, where, $"{type.Name} has no field '{name}'");
                continue;
            }
            // The member's present value goes along so that a nested mapping can update it; only
            // ReadPlain makes use of it.
            if (!TryRead(e.Value, member.Type, SafeGet(member, target), ctx, at, out object? v))
            {
                ok = false;
                continue;
            }
            // A setter may reject a value of the right type by throwing; that becomes an error at
            // this entry's line and does not end the load.
            try { member.Set(target, v); }
            catch (Exception ex) { ok = Fail(ctx, e.Value, at, $"cannot be set: {ex.Message}"); }
        }
        return ok;
    }

    /// <summary>A member whose name clashes with a key of the format is written with a leading dot (".type").</summary>
    public static string MemberNameOf(string key) => key.Length > 1 && key[0] == '.' ? key[1..] : key;

    /// <summary>
    /// A getter that throws counts as having no current value, so a nested object is then built
    /// new.
    /// </summary>
    private static object? SafeGet(SerializedMember m, object target)
    {
        try { return m.Get(target); }
        catch (Exception) { return null; }
    }

    public static string Describe(Type t) => t.IsEnum ? $"{t.Name} value" : t.Name;

    /// <summary>
    /// Returns true so that a reader can store its value and report success in one expression, as
    /// after &amp;&amp; in TryRead.
    /// </summary>
    private static bool Set(out object? value, object v)
    {
        value = v;
        return true;
    }

    /// <summary>
    /// Returns false so that callers can write "return Fail(...)", or "ok = Fail(...)" where they
    /// mean to carry on with the remaining entries.
    /// </summary>
    private static bool Fail(ValueContext ctx, FileNode node, string where, string message)
    {
        ctx.Errors.Add(node.Line, where, message);
        return false;
    }
}
