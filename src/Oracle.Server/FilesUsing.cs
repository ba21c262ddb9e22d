// The file-kind and file-stamp helpers are shared with the game, which checks its preferences file the same way.
global using Oracle.Files;
