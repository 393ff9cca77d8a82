namespace Idle.Scriptables;

/// <summary>One currency pack: its gem price (below 1: no price), the coins and gems it grants, and its picture.</summary>
public sealed record CurrencyScriptable(Currency currency, int priceGem, string coinValue, int gemValue, string image);
