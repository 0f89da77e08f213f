/*
 * Defines the tokens that FilterLexer writes and RoomFilter's parser reads back in order.
 */
namespace Arena.Rooms.Filter;

internal enum FilterTokenKind
{
    Identifier,
    Number,
    String,
    Null,
    And,
    Or,
    Not,
    Compare,
    Open,
    Close,
    End,
}

internal readonly record struct FilterToken(FilterTokenKind Kind, string Text, int Position);
