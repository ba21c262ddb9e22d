namespace Oracle.Game;
