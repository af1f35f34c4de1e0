namespace Kashi.Game.Core.Net;

/// <summary>One form field of a web call: its name and its value.</summary>
public sealed record GameURLForm(string Field, string Value);
