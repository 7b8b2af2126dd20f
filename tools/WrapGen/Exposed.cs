using System.Reflection;

namespace WrapGen;

/// <summary>A field or property exposed as a script property.</summary>
/// <param name="name">Member name, also the script name.</param>
/// <param name="type">Value type of the member.</param>
/// <param name="isStatic">Static member (registered as a static property).</param>
/// <param name="writable">Has a public setter (otherwise registered without one).</param>
/// <param name="member">The field or property itself.</param>
public sealed record Exposed(string name, Type type, bool isStatic, bool writable, MemberInfo member);
